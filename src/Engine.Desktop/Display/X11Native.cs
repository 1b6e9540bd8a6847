using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>The few Xlib and GLX calls the display check and the display-loss guard make.</summary>
internal static unsafe partial class X11Native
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
    public static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    public static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    public static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(X11)]
    public static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    [LibraryImport(Gl)]
    public static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(Gl)]
    public static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    public static partial void glXDestroyContext(IntPtr display, IntPtr context);

    // GLX tokens, from the GLX 1.4 and GLX_ARB_create_context documents.
    public const int GLX_DOUBLEBUFFER = 5, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_DEPTH_SIZE = 12;
    public const int GLX_X_VISUAL_TYPE = 0x22, GLX_TRUE_COLOR = 0x8002;
    public const int GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1;
    public const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1;
    public const int GLX_X_RENDERABLE = 0x8012;
    public const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    public const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    [LibraryImport("libc", EntryPoint = "_exit")]
    public static partial void Exit(int status);

    /// <summary>Points standard input, output and error at /dev/null: what the X and GL libraries print goes nowhere.</summary>
    public static void SilenceStandardStreams()
    {
        int nul = Open("/dev/null", ReadWrite);
        if (nul < 0) return;
        for (int stream = 0; stream <= 2; stream++) Dup2(nul, stream);
        if (nul > 2) Close(nul);
    }

    private const int ReadWrite = 2;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
