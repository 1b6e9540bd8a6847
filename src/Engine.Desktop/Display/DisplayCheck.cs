using System.Globalization;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Finds out whether a window can be opened at all. Without a reachable X display or without GLX
/// the window library kills the process inside native code, so this must run, and pass, before any
/// window call; what GL lacks the window library says as it opens (see <see cref="X11DisplayProbe"/>).
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when the display has everything the window needs; otherwise <paramref name="problem"/> says what is missing, in one line.</summary>
    public static bool TryFindDisplay(out string problem) =>
        TryFindDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out problem);

    /// <summary>The same check for a given DISPLAY value (null or empty: not set).</summary>
    public static bool TryFindDisplay(string? display, out string problem) =>
        TryFindDisplay(display, new X11DisplayProbe(), out problem);

    /// <summary>
    /// Starts the look at the display named by DISPLAY on a worker thread, so it costs the start-up
    /// little: the window's own check takes its answer. False, with the one-line problem, when DISPLAY is not set.
    /// </summary>
    public static bool TryBegin(out string problem)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return TryFindDisplay(display, out problem);
        X11DisplayProbe.Begin(display);
        problem = "";
        return true;
    }

    /// <summary>The check with the probe's answers from <paramref name="probe"/>.</summary>
    public static bool TryFindDisplay(string? display, IDisplayProbe probe, out string problem)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "no display: DISPLAY is not set (run with --headless, or under xvfb-run)";
            return false;
        }
        var stage = probe.Probe(display);
        problem = Describe(stage, display);
        return stage == DisplayProbeStage.Ready;
    }

    /// <summary>The connection the check keeps open while the window opens; zero when none.</summary>
    public static IntPtr HeldConnection => X11DisplayProbe.Held;

    /// <summary>Lets go of the display connection the check keeps open (see <see cref="X11DisplayProbe"/>); the window calls it once it is open.</summary>
    public static void ReleaseDisplay() => X11DisplayProbe.ReleaseHeld();

    // The window library's error codes that mean it cannot make the window (GLFW_API_UNAVAILABLE,
    // GLFW_VERSION_UNAVAILABLE, GLFW_FORMAT_UNAVAILABLE); its other errors it reports and goes on.
    private const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, FormatUnavailable = 0x10009;

    /// <summary>
    /// What the display lacks when the window library reports <paramref name="code"/> with
    /// <paramref name="description"/> while it opens the window, or null when that error does not
    /// keep the window from opening. The library would go on from such an error into a crash.
    /// </summary>
    public static DisplayProbeStage? StageOfWindowLibraryError(int code, string description) => code switch
    {
        ApiUnavailable when description.Contains("Failed to load GLX", StringComparison.Ordinal) => DisplayProbeStage.NoGlLibrary,
        ApiUnavailable when description.Contains("GLX extension not found", StringComparison.Ordinal) => DisplayProbeStage.NoGlxExtension,
        // GLX older than 1.3 has no frame-buffer configurations to choose a visual from.
        ApiUnavailable when description.Contains("version", StringComparison.OrdinalIgnoreCase)
            || description.Contains("GLXFBConfigs", StringComparison.Ordinal) => DisplayProbeStage.NoVisual,
        ApiUnavailable or VersionUnavailable => DisplayProbeStage.NoGl33Context,
        FormatUnavailable => DisplayProbeStage.NoVisual,
        _ => null,
    };

    /// <summary>The one-line message for what the probe found missing; empty when nothing is.</summary>
    public static string Describe(DisplayProbeStage stage, string display) => stage switch
    {
        DisplayProbeStage.NoX11Library => $"no display: {X11DisplayProbe.X11Library} cannot be loaded (install libx11-6)",
        DisplayProbeStage.NoConnection => $"no display: cannot connect to X display '{display}' (run with --headless, or under xvfb-run)",
        DisplayProbeStage.NoGlxExtension => $"no OpenGL: X display '{display}' has no GLX extension (run with --headless, or use a display with GLX)",
        DisplayProbeStage.NoGlLibrary => $"no OpenGL: {X11DisplayProbe.GlLibrary} cannot be loaded (install libgl1 and libglx-mesa0)",
        DisplayProbeStage.NoVisual => $"no OpenGL: X display '{display}' offers no true-colour visual with depth and double buffering (a 24-bit screen is needed)",
        DisplayProbeStage.NoGl33Context => $"no OpenGL 3.3: X display '{display}' cannot make an OpenGL 3.3 core context (install Mesa's libgl1-mesa-dri)",
        DisplayProbeStage.NoAnswer => $"no display: X display '{display}' did not answer within {X11DisplayProbe.DefaultTimeLimit.TotalSeconds:0} s",
        _ => "",
    };

    /// <summary>
    /// The one line for a display that answered the check and then did not let the window open within
    /// <paramref name="limit"/> (or, <paramref name="stopped"/>, for a short while after a stop was asked for).
    /// </summary>
    public static string DescribeNoAnswerWhileOpening(string display, TimeSpan limit, bool stopped) => stopped
        ? $"no display: X display '{display}' did not answer while the window was opening (given up on a stop signal)"
        : string.Create(CultureInfo.InvariantCulture, $"no display: X display '{display}' did not answer while the window was opening (given up after {limit.TotalSeconds:0.#} s)");
}
