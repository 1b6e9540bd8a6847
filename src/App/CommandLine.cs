using System.Globalization;

namespace BoulderDerby.App;

/// <summary>The app's command line: which loop to run and for how long.</summary>
public sealed record CommandLine
{
    /// <summary>Frames run before a screenshot when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    public bool Headless { get; init; }
    public double Seconds { get; init; } = 10;
    public int? Seed { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Open the renderer's demo scene instead of the level.</summary>
    public bool Demo { get; init; }

    /// <summary>The scene to open by its switch name (see <see cref="StartScene.Switches"/>); null opens the level, or the demo with <see cref="Demo"/>.</summary>
    public string? Scene { get; init; }

    /// <summary>Let the bot play the level through the scripted input, headless or in the window.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Where to save the last windowed frame as a PNG; null takes no screenshot.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many windowed frames to run before closing; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>The window's size in pixels at opening.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public const string Usage =
        "usage: BoulderDerby [--headless [--seconds N]] [--autopilot] [--screenshot FILE] [--frames N] [--seed N] [--demo] [--scene NAME] [--size WxH] [--help]\n" +
        "  --headless         run the frame loop without a window at 60 simulated frames per second\n" +
        "  --seconds N        how many simulated seconds the headless run lasts (default 10)\n" +
        "  --autopilot        a bot plays the level through the input and prints each state change\n" +
        "  --screenshot FILE  save the last windowed frame as a PNG at FILE, then exit\n" +
        "  --frames N         run N windowed frames, then exit (default 60 with --screenshot)\n" +
        "  --seed N           fix the shared random generator\n" +
        "  --demo             open the renderer's demo scene instead of the level\n" +
        "  --size WxH         open the window at W by H pixels (default 1280x720)\n" +
        "  --scene NAME       open another scene: level, demo, raycast-car (the raycast test car) or wreck (a wreck staged in the level)";

    /// <summary>Reads the arguments; an unknown or malformed one is an error with a message.</summary>
    public static bool TryParse(string[] args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--seconds":
                    if (!TryNumber(args, ref i, out double seconds) || seconds < 0 || double.IsInfinity(seconds))
                    {
                        error = "--seconds needs a non-negative number";
                        return false;
                    }
                    result = result with { Seconds = seconds };
                    break;
                case "--seed":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number";
                        return false;
                    }
                    result = result with { Seed = seed };
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
                    {
                        error = "--screenshot needs a file name";
                        return false;
                    }
                    result = result with { ScreenshotPath = args[++i] };
                    break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return false;
                    }
                    result = result with { Frames = frames };
                    break;
                case "--size":
                    if (i + 1 >= args.Length || !TrySize(args[++i], out int width, out int height))
                    {
                        error = "--size needs a width and height such as 1280x720 (320x240 at least)";
                        return false;
                    }
                    result = result with { WindowWidth = width, WindowHeight = height };
                    break;
                case "--autopilot":
                    result = result with { Autopilot = true };
                    break;
                case "--demo":
                    result = result with { Demo = true };
                    break;
                case "--scene":
                    if (i + 1 >= args.Length || !StartScene.Switches.ContainsKey(args[i + 1]))
                    {
                        error = $"--scene needs one of: {string.Join(", ", StartScene.Switches.Keys)}";
                        return false;
                    }
                    result = result with { Scene = args[++i] };
                    break;
                case "--help":
                case "-h":
                    result = result with { ShowHelp = true };
                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return false;
            }
        }
        if (result.Headless && (result.ScreenshotPath is not null || result.Frames is not null))
        {
            error = "--screenshot and --frames need the window; leave out --headless";
            return false;
        }
        if (result.ScreenshotPath is not null && result.Frames is null) result = result with { Frames = DefaultScreenshotFrames };
        return true;
    }

    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x');
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 240 and <= 16384;
    }

    private static bool TryNumber(string[] args, ref int i, out double value)
    {
        value = 0;
        return i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
