using System.Reflection;
using System.Text;

namespace BoulderDerby.Engine;

/// <summary>
/// Text resources shipped with the app: files embedded in the assemblies registered here (the
/// content project registers its own), looked up by their resource name.
/// </summary>
public static class TextResources
{
    private static readonly List<Assembly> Sources = new();

    /// <summary>Makes the embedded resources of <paramref name="assembly"/> available by name.</summary>
    public static void AddSource(Assembly assembly)
    {
        lock (Sources)
        {
            if (!Sources.Contains(assembly)) Sources.Add(assembly);
        }
    }

    /// <summary>The text of the resource called <paramref name="name"/>; false when no registered assembly ships one, or (with an error line) when it is over 1 MB.</summary>
    public static bool TryLoad(string name, out string text)
    {
        Assembly[] sources;
        lock (Sources) sources = Sources.ToArray();
        foreach (var assembly in sources)
        {
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream is null) continue;
            if (stream.Length > SafeFile.MaximumBytes)
            {
                // Nothing a reader calls may throw: a resource this large is a fault of the build, said and treated as missing.
                Log.Error($"The shipped resource {name} is larger than 1 MB; it is not used");
                break;
            }
            using var reader = new StreamReader(stream, new UTF8Encoding(false));
            text = reader.ReadToEnd();
            return true;
        }
        text = "";
        return false;
    }
}
