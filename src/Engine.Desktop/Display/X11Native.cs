/*
 * Binds a few libX11 functions and libc's _exit as direct native calls, with no checks or state of
 * its own. The pointer XOpenDisplay returns is what the other display calls take, until
 * XCloseDisplay ends its use.
 */
using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>The few Xlib calls the display check and the display-loss guards make.</summary>
internal static partial class X11Native
{
    public const string X11 = "libX11.so.6";
    public const string Gl = "libGL.so.1";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    public static partial int XConnectionNumber(IntPtr display);

    /// <summary>
    /// Returns the previous handler; Xlib ends the process if the installed one returns.
    /// </summary>
    [LibraryImport(X11)]
    public static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    public static partial void Exit(int status);
}
