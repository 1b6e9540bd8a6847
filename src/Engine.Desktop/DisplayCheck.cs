using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Finds out whether a window can be opened at all. Opening a window without a reachable X
/// display kills the process inside the native library, so this must run before any window call.
/// </summary>
public static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>True when an X display answers; otherwise <paramref name="problem"/> says what is missing, in one line.</summary>
    public static bool TryFindDisplay(out string problem) =>
        TryFindDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out problem);

    /// <summary>The same check for a given DISPLAY value (null or empty: not set).</summary>
    public static bool TryFindDisplay(string? display, out string problem)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "no display: DISPLAY is not set (run with --headless, or under xvfb-run)";
            return false;
        }
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"no display: {X11} cannot be loaded (install libx11-6)";
            return false;
        }
        if (connection == IntPtr.Zero)
        {
            problem = $"no display: cannot connect to X display '{display}' (run with --headless, or under xvfb-run)";
            return false;
        }
        XCloseDisplay(connection);
        problem = "";
        return true;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
