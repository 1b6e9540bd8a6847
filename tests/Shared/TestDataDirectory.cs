using System.Runtime.CompilerServices;
using BoulderDerby.Engine;

namespace BoulderDerby.Tests;

/// <summary>
/// Tests never touch the user's data directory: each test process gets a fresh one under the
/// system temp folder, through the setting the app reads, so app processes the tests start use it too.
/// </summary>
public static class TestDataDirectory
{
    public static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bd-tests-data-" + Guid.NewGuid().ToString("N"));

    [ModuleInitializer]
    internal static void Use()
    {
        Directory.CreateDirectory(Path);
        Environment.SetEnvironmentVariable(DataDirectory.OverrideVariable, Path);
        DataDirectory.Override(Path);
        // A developer's own server settings must not reach the tests.
        foreach (var name in new[] { "BOULDER_DERBY_SERVER", "BOULDER_DERBY_GAME_ID", "BOULDER_DERBY_APP_TOKEN",
                     "BOULDER_DERBY_PRIVACY_RULES", "BOULDER_DERBY_AD_LOAD_DELAY", "BOULDER_DERBY_AD_FAULTS" })
            Environment.SetEnvironmentVariable(name, null);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
