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

    /// <summary>The text of the resource called <paramref name="name"/>; false when no registered assembly ships one. A resource over 1 MB is an error.</summary>
    public static bool TryLoad(string name, out string text)
    {
        Assembly[] sources;
        lock (Sources) sources = Sources.ToArray();
        foreach (var assembly in sources)
        {
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream is null) continue;
            if (stream.Length > SafeFile.MaximumBytes) throw new IOException($"The resource {name} is larger than 1 MB");
            using var reader = new StreamReader(stream, new UTF8Encoding(false));
            text = reader.ReadToEnd();
            return true;
        }
        text = "";
        return false;
    }
}
