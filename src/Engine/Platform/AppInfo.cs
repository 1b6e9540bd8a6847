using System.Reflection;

namespace BoulderDerby.Engine;

/// <summary>The app's own identity: its version, read from the program's assembly unless set (tests set it).</summary>
public static class AppInfo
{
    private static string? version;

    /// <summary>The app's version, such as "1.0.0" (the informational version without a build suffix).</summary>
    public static string Version
    {
        get => version ??= ReadVersion();
        set => version = value;
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
