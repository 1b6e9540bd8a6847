using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The window library opens the X input method, and Xlib then parses the locale's whole compose
/// table (thousands of lines, read a character at a time, and four times over), about 15-20 ms of
/// the window's start. The game reads keys and never composed text, so its window gets an empty
/// table, unless the player names one of their own.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before the window opens, while no other thread reads the environment.</summary>
    public static void LeaveEmptyForThisProcess()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        // Xlib reads the process's own environment, which the runtime's copy does not reach.
        setenv(Variable, "/dev/null", 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
