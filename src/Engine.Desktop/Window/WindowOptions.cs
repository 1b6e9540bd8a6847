namespace BoulderDerby.Engine.Desktop;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Boulder Derby";

    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>How polygon edges are smoothed; by default multisampling on a GPU and nothing on software GL.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Automatic;

    /// <summary>A frame-rate ceiling for when vsync is not honoured (software GL, virtual displays); 0 leaves the rate open.</summary>
    public int MaxFramesPerSecond { get; init; } = 240;

    /// <summary>The TrueType font of the UI; when the file is missing raylib's built-in font serves.</summary>
    public string FontPath { get; init; } = FontSet.DefaultPath;

    /// <summary>Run this many frames, then close; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here (absolute, or relative to the current directory).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Feed every frame this many seconds instead of the measured frame time, so a fixed frame count shows a fixed moment.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Asked before every frame; true ends the run as closing the window would.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Asked at the start of every frame for its length (a replay's recorded times); wins over <see cref="FixedFrameSeconds"/>.</summary>
    public Func<double>? FrameSeconds { get; init; }

    /// <summary>Called when the display goes away under the window, just before the process ends with exit code 3: the last chance to complete what the run writes.</summary>
    public Action? DisplayLost { get; init; }

    /// <summary>
    /// Called when the display turns out, as the window opens, to lack what the window needs (GL, a
    /// visual, OpenGL 3.3), just before the process ends with its one line and exit code 3: nothing
    /// has run, so what the run began writing is dropped rather than completed.
    /// </summary>
    public Action? WindowUnavailable { get; init; }

    /// <summary>
    /// How long the window waits for the display unless told otherwise. Opening it takes about a tenth of
    /// a second on a local display but some 120 round trips to the server: about 25 s over a link with
    /// 0.2 s between question and answer, so a minute leaves a slow remote display room to open it.
    /// </summary>
    public static readonly TimeSpan DefaultOpeningTimeLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How long the window may take to open before the display counts as not answering: the run then
    /// ends as <see cref="WindowUnavailable"/> says, with one line and exit code 3, instead of waiting for ever.
    /// </summary>
    public TimeSpan OpeningTimeLimit { get; init; } = DefaultOpeningTimeLimit;

    /// <summary>
    /// Makes the input source the window installs from the window's own desktop source, which
    /// only exists once the window is open; null installs the desktop source itself. A scripted
    /// source should read the screen size and density from the one it is given.
    /// </summary>
    public Func<IInputSource, IInputSource>? InputSource { get; init; }

    /// <summary>Called once a sound card plays the mix, before the first frame: the sounds can be made ready ahead of their first use.</summary>
    public Action? SoundCardOpened { get; init; }
}
