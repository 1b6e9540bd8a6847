namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The look at an X display through libX11: connect, and ask for the GLX extension (the window
/// library, asked for a window on a display without it, crashes inside native code). What only GL
/// can tell (the GL library, a suitable visual, an OpenGL 3.3 core context) the window library says
/// as it opens the window, and <see cref="WindowLog"/> turns that into the same one line, so the GL
/// driver is loaded and set up once, by the window, instead of once more for a look.
/// The look runs on a worker thread and is waited for at most <see cref="TimeLimit"/>: a server
/// that takes the connection and never answers must not hang the game. A display found ready stays
/// connected until <see cref="ReleaseHeld"/>: an X server with no client left resets itself and
/// refuses connections meanwhile, which is when the window library would ask for its own.
/// </summary>
public sealed class X11DisplayProbe : IDisplayProbe
{
    public const string X11Library = X11Native.X11;
    public const string GlLibrary = X11Native.Gl;

    /// <summary>How long a look is waited for unless told otherwise.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(10);

    private static readonly Lock Gate = new();
    private static IntPtr held;
    private static string? heldDisplay;
    private static Look? pending;

    /// <summary>How long <see cref="Probe"/> waits for the display to answer before it gives up with <see cref="DisplayProbeStage.NoAnswer"/>.</summary>
    public TimeSpan TimeLimit { get; init; } = DefaultTimeLimit;

    /// <summary>The connection kept since the display was found ready; zero when none.</summary>
    internal static IntPtr Held
    {
        get
        {
            lock (Gate) return held;
        }
    }

    /// <summary>Starts the look at <paramref name="display"/> on a worker thread, so it runs while the game builds; <see cref="Probe"/> then takes its answer.</summary>
    public static void Begin(string display)
    {
        lock (Gate)
        {
            if (pending?.Display == display || (held != IntPtr.Zero && heldDisplay == display)) return;
            pending?.Abandon();
            pending = Look.Start(display);
        }
    }

    /// <summary>Closes the connection kept from the last display found ready; call once the window has its own.</summary>
    public static void ReleaseHeld()
    {
        lock (Gate)
        {
            if (held != IntPtr.Zero) X11Native.XCloseDisplay(held);
            held = IntPtr.Zero;
            heldDisplay = null;
        }
    }

    public DisplayProbeStage Probe(string display)
    {
        Look look;
        lock (Gate)
        {
            if (held != IntPtr.Zero && heldDisplay == display) return DisplayProbeStage.Ready;
            look = pending ?? Look.Start(display);
            pending = null;
            if (look.Display != display)
            {
                look.Abandon();
                look = Look.Start(display);
            }
        }
        if (!look.Answered.Wait(TimeLimit))
        {
            look.Abandon();
            return DisplayProbeStage.NoAnswer;
        }
        var (stage, connection) = look.Answered.Result;
        if (stage != DisplayProbeStage.Ready) return stage;
        lock (Gate)
        {
            if (held != IntPtr.Zero) X11Native.XCloseDisplay(held);
            held = connection;
            heldDisplay = display;
        }
        return stage;
    }

    /// <summary>One look on a worker thread; a look given up on closes what it opened once it returns.</summary>
    private sealed class Look
    {
        private Look(string display)
        {
            Display = display;
            Answered = Task.Run(() => Connect(display));
        }

        public string Display { get; }

        /// <summary>The stage reached and, when ready, the open connection (handed to whoever waited for it).</summary>
        public Task<(DisplayProbeStage Stage, IntPtr Connection)> Answered { get; }

        public static Look Start(string display) => new(display);

        /// <summary>Nobody takes this look's answer: its connection, whenever it is made, is closed.</summary>
        public void Abandon() => Answered.ContinueWith(static look =>
        {
            if (look.Result.Connection != IntPtr.Zero) X11Native.XCloseDisplay(look.Result.Connection);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    private static (DisplayProbeStage, IntPtr) Connect(string display)
    {
        IntPtr connection;
        try
        {
            // A connection that breaks under the look is the display going away: one line and exit code 3.
            DisplayLossGuard.InstallForStartUp();
            connection = X11Native.XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (DisplayProbeStage.NoX11Library, IntPtr.Zero);
        }
        if (connection == IntPtr.Zero) return (DisplayProbeStage.NoConnection, IntPtr.Zero);
        if (X11Native.XQueryExtension(connection, "GLX", out _, out _, out _) != 0) return (DisplayProbeStage.Ready, connection);
        X11Native.XCloseDisplay(connection);
        return (DisplayProbeStage.NoGlxExtension, IntPtr.Zero);
    }
}
