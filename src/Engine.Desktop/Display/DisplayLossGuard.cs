using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Turns the X connection breaking under an open window (the server went away) into one line on
/// standard error and exit code 3, instead of Xlib's own lines and its exit. Xlib gives a broken
/// connection no way back, so the handler ends the process itself.
/// </summary>
internal static unsafe class DisplayLossGuard
{
    private static bool installed;

    /// <summary>Installs the handler; call once the window is open, so it replaces any the window library set.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        X11Native.XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnConnectionLost);
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        try
        {
            Console.Out.Flush();
            Console.Error.WriteLine("error: the display went away while the window was open");
            Console.Error.Flush();
        }
        finally
        {
            X11Native.Exit(DesktopWindow.NoDisplayExitCode);
        }
        return 0;
    }
}
