namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Finds out whether a window can be opened at all. Without a reachable X display, without GLX or
/// without a visual that carries OpenGL 3.3, the window library kills the process inside native
/// code, so this must run, and pass, before any window call.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when the display has everything the window needs; otherwise <paramref name="problem"/> says what is missing, in one line.</summary>
    public static bool TryFindDisplay(out string problem) =>
        TryFindDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out problem);

    /// <summary>The same check for a given DISPLAY value (null or empty: not set).</summary>
    public static bool TryFindDisplay(string? display, out string problem) =>
        TryFindDisplay(display, ProbeInChildProcess ? new DisplayProbeProcess() : new X11DisplayProbe(), out problem);

    /// <summary>
    /// Starts the look at the display named by DISPLAY in the background, in a child process
    /// (<see cref="DisplayProbeProcess"/>), so it costs the start-up little: the window's own check
    /// waits for its answer. False, with the one-line problem, when DISPLAY is not set.
    /// </summary>
    public static bool TryBegin(out string problem)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return TryFindDisplay(display, out problem);
        ProbeInChildProcess = true;
        DisplayProbeProcess.Begin(display);
        problem = "";
        return true;
    }

    /// <summary>
    /// Whether the look runs in a child process of this binary (<see cref="DisplayProbeProcess"/>),
    /// which must then answer <see cref="DisplayProbeProcess.ChildArgument"/>; the app sets it, other
    /// hosts (tests, benchmarks) look in their own process.
    /// </summary>
    public static bool ProbeInChildProcess { get; set; }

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

    /// <summary>Lets go of the display connection the check keeps open (see <see cref="X11DisplayProbe"/>); the window calls it once it is open.</summary>
    /// <summary>The connection the check keeps open while the window opens; zero when none.</summary>
    public static IntPtr HeldConnection => DisplayProbeProcess.Held != IntPtr.Zero ? DisplayProbeProcess.Held : X11DisplayProbe.Held;

    public static void ReleaseDisplay()
    {
        X11DisplayProbe.ReleaseHeld();
        DisplayProbeProcess.ReleaseHeld();
    }

    /// <summary>The one-line message for what the probe found missing; empty when nothing is.</summary>
    public static string Describe(DisplayProbeStage stage, string display) => stage switch
    {
        DisplayProbeStage.NoX11Library => $"no display: {X11DisplayProbe.X11Library} cannot be loaded (install libx11-6)",
        DisplayProbeStage.NoConnection => $"no display: cannot connect to X display '{display}' (run with --headless, or under xvfb-run)",
        DisplayProbeStage.NoGlxExtension => $"no OpenGL: X display '{display}' has no GLX extension (run with --headless, or use a display with GLX)",
        DisplayProbeStage.NoGlLibrary => $"no OpenGL: {X11DisplayProbe.GlLibrary} cannot be loaded (install libgl1 and libglx-mesa0)",
        DisplayProbeStage.NoVisual => $"no OpenGL: X display '{display}' offers no true-colour visual with depth and double buffering (a 24-bit screen is needed)",
        DisplayProbeStage.NoGl33Context => $"no OpenGL 3.3: X display '{display}' cannot make an OpenGL 3.3 core context (install Mesa's libgl1-mesa-dri)",
        DisplayProbeStage.Lost => $"the display went away: X display '{display}' broke off while it was being checked",
        DisplayProbeStage.NoAnswer => $"no display: X display '{display}' did not answer within {DisplayProbeProcess.ChildTimeLimit.TotalSeconds:0} s",
        _ => "",
    };
}
