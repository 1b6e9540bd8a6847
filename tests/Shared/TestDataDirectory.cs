using System.Runtime.CompilerServices;
using BoulderDerby.Engine;

namespace BoulderDerby.Tests;

/// <summary>Points the data directory, for the tests and the app processes they start, at a folder of their own, so a player's saved settings never leak into a test.</summary>
public static class TestDataDirectory
{
    public static readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"boulder-derby-tests-{Environment.ProcessId}");

    [ModuleInitializer]
    internal static void Use()
    {
        Environment.SetEnvironmentVariable(DataDirectory.OverrideVariable, Path);
        DataDirectory.Override(Path);
    }
}
