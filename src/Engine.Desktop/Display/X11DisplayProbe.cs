using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The real look at an X display, through libX11 and libGL directly: connect, ask for the GLX
/// extension, choose a true-colour double-buffered visual with a depth buffer, and make (then drop)
/// an OpenGL 3.3 core context on it, which is what the window library will ask for. X errors during
/// the look are caught, so a refusal is an answer rather than the end of the process.
/// A display found ready stays connected until <see cref="ReleaseHeld"/>: an X server with no
/// client left resets itself and refuses connections meanwhile, which is when the window
/// library would ask for its own.
/// </summary>
public sealed unsafe class X11DisplayProbe : IDisplayProbe
{
    public const string X11Library = X11Native.X11;
    public const string GlLibrary = X11Native.Gl;

    [ThreadStatic] private static int xErrors;

    private static IntPtr held;

    /// <summary>The connection kept since the display was found ready; zero when none.</summary>
    internal static IntPtr Held => held;
    private static string? heldDisplay;

    /// <summary>Closes the connection kept from the last display found ready; call once the window has its own.</summary>
    public static void ReleaseHeld()
    {
        if (held != IntPtr.Zero) X11Native.XCloseDisplay(held);
        held = IntPtr.Zero;
        heldDisplay = null;
    }

    public DisplayProbeStage Probe(string display)
    {
        if (held != IntPtr.Zero && heldDisplay == display) return DisplayProbeStage.Ready;
        ReleaseHeld();
        IntPtr connection;
        try
        {
            connection = X11Native.XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return DisplayProbeStage.NoX11Library;
        }
        if (connection == IntPtr.Zero) return DisplayProbeStage.NoConnection;
        var stage = DisplayProbeStage.NoConnection;
        try
        {
            // Asked first: GLX calls on a display without it print Xlib's complaints.
            stage = X11Native.XQueryExtension(connection, "GLX", out _, out _, out _) == 0 ? DisplayProbeStage.NoGlxExtension : ProbeGl(connection);
            return stage;
        }
        finally
        {
            if (stage == DisplayProbeStage.Ready)
            {
                held = connection;
                heldDisplay = display;
            }
            else
            {
                X11Native.XCloseDisplay(connection);
            }
        }
    }

    private static DisplayProbeStage ProbeGl(IntPtr connection)
    {
        try
        {
            // Frame-buffer configurations and context attributes need GLX 1.3 or later.
            if (X11Native.glXQueryVersion(connection, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
                return DisplayProbeStage.NoVisual;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return DisplayProbeStage.NoGlLibrary;
        }

        int* visual = stackalloc int[]
        {
            X11Native.GLX_X_RENDERABLE, 1,
            X11Native.GLX_DRAWABLE_TYPE, X11Native.GLX_WINDOW_BIT,
            X11Native.GLX_RENDER_TYPE, X11Native.GLX_RGBA_BIT,
            X11Native.GLX_X_VISUAL_TYPE, X11Native.GLX_TRUE_COLOR,
            X11Native.GLX_RED_SIZE, 8,
            X11Native.GLX_GREEN_SIZE, 8,
            X11Native.GLX_BLUE_SIZE, 8,
            X11Native.GLX_DEPTH_SIZE, 24,
            X11Native.GLX_DOUBLEBUFFER, 1,
            0,
        };
        var configs = X11Native.glXChooseFBConfig(connection, X11Native.XDefaultScreen(connection), visual, out int count);
        if (configs == IntPtr.Zero || count <= 0)
        {
            if (configs != IntPtr.Zero) X11Native.XFree(configs);
            return DisplayProbeStage.NoVisual;
        }
        try
        {
            return CanMakeGl33Context(connection, *(IntPtr*)configs) ? DisplayProbeStage.Ready : DisplayProbeStage.NoGl33Context;
        }
        finally
        {
            X11Native.XFree(configs);
        }
    }

    private static bool CanMakeGl33Context(IntPtr connection, IntPtr config)
    {
        var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)X11Native.glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == null) return false;
        int* attributes = stackalloc int[]
        {
            X11Native.GLX_CONTEXT_MAJOR_VERSION_ARB, 3,
            X11Native.GLX_CONTEXT_MINOR_VERSION_ARB, 3,
            X11Native.GLX_CONTEXT_PROFILE_MASK_ARB, X11Native.GLX_CONTEXT_CORE_PROFILE_BIT_ARB,
            0,
        };
        // A refused context is an X error, whose default handler ends the process.
        xErrors = 0;
        var previous = X11Native.XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&CountError);
        try
        {
            var context = create(connection, config, IntPtr.Zero, 1, attributes);
            X11Native.XSync(connection, 0);
            if (context != IntPtr.Zero) X11Native.glXDestroyContext(connection, context);
            X11Native.XSync(connection, 0);
            return context != IntPtr.Zero && xErrors == 0;
        }
        finally
        {
            X11Native.XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int CountError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }
}
