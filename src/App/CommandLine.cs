using System.Globalization;
using BoulderDerby.Engine.Desktop;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App;

/// <summary>
/// The app's command line: which loop to run, for how long, and what to keep. Every option is one
/// entry of <see cref="Table"/>; parsing is strict: a number must be finite and in its range, an
/// option that does not apply to the chosen mode, a repeated option and two options that contradict
/// each other are all errors with a message.
/// </summary>
public sealed record CommandLine
{
    /// <summary>Frames run before a screenshot when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The longest headless run, a day of game time.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The most windowed frames, a day at 60 frames per second.</summary>
    public const int MaxFrames = 5_184_000;

    /// <summary>How long the window may take to open, in seconds, unless <c>--window-timeout</c> says otherwise.</summary>
    public static readonly double DefaultWindowTimeout = WindowOptions.DefaultOpeningTimeLimit.TotalSeconds;

    /// <summary>The range of <c>--window-timeout</c>: the window opens in a tenth of a second on a local display; an hour is patience enough.</summary>
    public const double MinWindowTimeout = 1, MaxWindowTimeout = 3600;

    /// <summary>How much of an unknown argument the error echoes.</summary>
    public const int EchoLength = 80;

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

    /// <summary>Where to write the run's seed, options and every frame's input; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back instead of reading the devices or running the bot; null plays live.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Where to write the sound mix as a WAV file; null writes none.</summary>
    public string? RecordAudioPath { get; init; }

    /// <summary>Let information lines through to standard error, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The window's size in pixels at opening.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>How many seconds the window may take to open before the display counts as not answering.</summary>
    public double WindowTimeout { get; init; } = DefaultWindowTimeout;

    /// <summary>Show the settings panel's debug row from the start, as F3 does.</summary>
    public bool DebugUi { get; init; }

    /// <summary>Start with the sound effects switched off (the music stays), as the settings' sound toggle does.</summary>
    public bool NoSound { get; init; }

    /// <summary>The player car's control scheme; null keeps the game's own choice.</summary>
    public ControlType? Controls { get; init; }

    // The arguments given, so a mode check can tell an option given from one left at its default.
    private IReadOnlySet<string> Given { get; init; } = new HashSet<string>();

    /// <summary>True when <paramref name="option"/> (e.g. "--seconds") was on the command line.</summary>
    public bool Has(string option) => Given.Contains(option);

    /// <summary>Every option the app reads, in the order the usage lists them.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Table =
    [
        CommandLineOption.Flag("--headless", "run the frame loop without a window at 60 simulated frames per second",
            c => c with { Headless = true }),
        CommandLineOption.Number("--seconds", "N", $"how many simulated seconds the headless run lasts (default 10, at most {MaxSeconds:0})",
            0, MaxSeconds, (c, v) => c with { Seconds = v }),
        CommandLineOption.Flag("--autopilot", "a bot plays the level through the input and prints each state change",
            c => c with { Autopilot = true }),
        CommandLineOption.Text("--screenshot", "FILE", "save the last windowed frame as a PNG at FILE (its folder must exist), then exit",
            (c, v) => OutputFile("--screenshot", v, ".png") is string wrong ? wrong : c with { ScreenshotPath = v }),
        CommandLineOption.Whole("--frames", "N", $"run N windowed frames, then exit (default {DefaultScreenshotFrames} with --screenshot)",
            1, MaxFrames, (c, v) => c with { Frames = v }),
        CommandLineOption.Whole("--seed", "N", "fix the shared random generator",
            int.MinValue, int.MaxValue, (c, v) => c with { Seed = v }),
        CommandLineOption.Text("--size", "WxH", "open the window at W by H pixels (default 1280x720)",
            (c, v) => TrySize(v, out int width, out int height)
                ? c with { WindowWidth = width, WindowHeight = height }
                : "--size needs a width and height such as 1280x720 (320x240 at least)"),
        CommandLineOption.Number("--window-timeout", "N", $"end the run (exit code 3) when the window has not opened after N seconds, a display that stopped answering (default {DefaultWindowTimeout:0})",
            MinWindowTimeout, MaxWindowTimeout, (c, v) => c with { WindowTimeout = v }),
        CommandLineOption.Flag("--demo", "open the renderer's demo scene instead of the level",
            c => c with { Demo = true }),
        CommandLineOption.Text("--scene", "NAME", "open another scene: level, demo, raycast-car (the raycast test car), wreck (a wreck staged in the level) or drown (the player's car sent into the water)",
            (c, v) => StartScene.Switches.ContainsKey(v)
                ? c with { Scene = v }
                : $"--scene needs one of: {string.Join(", ", StartScene.Switches.Keys)}"),
        CommandLineOption.Text("--controls", "NAME", $"the player car's control scheme for this run: {ControlsChoice.Names}",
            (c, v) => ControlsChoice.TryParse(v, out var scheme)
                ? c with { Controls = scheme }
                : $"--controls needs one of: {ControlsChoice.Names}"),
        CommandLineOption.Text("--record", "FILE", "write the seed, the options and every frame's input to FILE (its folder must exist)",
            (c, v) => OutputFile("--record", v, null) is string wrong ? wrong : c with { RecordPath = v }),
        CommandLineOption.Text("--replay", "FILE", "play back a recording frame by frame, headless or in the window",
            (c, v) => File.Exists(v) || Directory.Exists(v) ? c with { ReplayPath = v } : $"--replay: there is no file '{Shorten(v)}'"),
        CommandLineOption.Text("--record-audio", "FILE", "write the sound mix to FILE, a .wav in an existing folder",
            (c, v) => OutputFile("--record-audio", v, ".wav") is string wrong ? wrong : c with { RecordAudioPath = v }),
        CommandLineOption.Flag("--no-sound", "start with the sound effects off (the music stays on)",
            c => c with { NoSound = true }),
        CommandLineOption.Flag("--verbose", "let information lines through to standard error, not only warnings and errors",
            c => c with { Verbose = true }),
        CommandLineOption.Flag("--debug-ui", "show the settings panel's debug row from the start (F3 or five quick clicks on the FPS read-out toggle it)",
            c => c with { DebugUi = true }),
        CommandLineOption.Flag("--help", "print this text", c => c with { ShowHelp = true }, alias: "-h"),
    ];

    /// <summary>What the app prints for <c>--help</c> and after a usage error.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Reads the arguments; an unknown, malformed, repeated, conflicting or misplaced one is an error with a message.</summary>
    public static bool TryParse(string[] args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var option = Find(args[i]);
            if (option is null)
            {
                error = $"unknown argument '{Shorten(args[i])}'";
                return false;
            }
            if (!given.Add(option.Name))
            {
                error = $"{option.Name} is given twice";
                return false;
            }
            string? value = null;
            if (option.Value is not null)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    error = $"{option.Name} needs a value ({option.Value})";
                    return false;
                }
                value = args[++i];
            }
            var parsed = option.Apply(result, value);
            if (parsed.Error is string message)
            {
                error = message;
                return false;
            }
            result = parsed.Options!;
        }
        result = result with { Given = given };
        if (result.ShowHelp) return true;
        if (CheckCombination(result) is string wrong)
        {
            error = wrong;
            return false;
        }
        if (result.ScreenshotPath is not null && result.Frames is null && result.ReplayPath is null) result = result with { Frames = DefaultScreenshotFrames };
        return true;
    }

    /// <summary>The arguments that make a run of these options again, as a recording keeps them.</summary>
    public IReadOnlyList<string> ReplayableArguments()
    {
        var args = new List<string>();
        if (Seed is int seed) args.AddRange(["--seed", seed.ToString(CultureInfo.InvariantCulture)]);
        if (Demo) args.Add("--demo");
        if (Scene is string scene) args.AddRange(["--scene", scene]);
        if (Autopilot) args.Add("--autopilot");
        if (Controls is ControlType controls) args.AddRange(["--controls", controls.ToString()]);
        return args;
    }

    /// <summary>Options that do not fit the mode or each other; null when all is well.</summary>
    private static string? CheckCombination(CommandLine c)
    {
        if (c.Headless && c.Has("--screenshot")) return "--screenshot needs the window; leave out --headless";
        if (c.Headless && c.Has("--size")) return "--size sets the window's size; leave out --headless";
        if (c.Headless && c.Has("--window-timeout")) return "--window-timeout bounds the window's opening; leave out --headless";
        if (c.Headless && c.Has("--frames")) return "--frames counts windowed frames; a headless run's length is --seconds";
        if (!c.Headless && c.Has("--seconds"))
            return "--seconds sets the length of a headless run; add --headless, or use --frames N for the window";
        if (c.Demo && c.Has("--scene")) return "--demo and --scene both choose the scene; give one (--scene demo opens the demo)";
        if (c.ReplayPath is not null)
        {
            foreach (var option in (string[])["--seed", "--demo", "--scene", "--autopilot", "--controls", "--seconds", "--frames", "--record"])
                if (c.Has(option)) return $"--replay plays the recording's own seed, scene, input and length; {option} cannot be given with it";
        }
        return SharedFile(c);
    }

    /// <summary>Two options naming one file (through links too): an output would overwrite the recording being replayed, or another output.</summary>
    private static string? SharedFile(CommandLine c)
    {
        var files = new List<(string Option, string Path)>();
        foreach (var (option, path) in (ReadOnlySpan<(string, string?)>)[("--replay", c.ReplayPath), ("--record", c.RecordPath), ("--record-audio", c.RecordAudioPath), ("--screenshot", c.ScreenshotPath)])
        {
            if (path is null) continue;
            string full = ResolvedPath(path);
            foreach (var (other, otherPath) in files)
                if (string.Equals(otherPath, full, StringComparison.Ordinal)) return $"{other} and {option} name the same file '{Shorten(path)}'; give each its own";
            files.Add((option, full));
        }
        return null;
    }

    // The full path past any links, so two spellings of one file compare equal.
    private static string ResolvedPath(string path)
    {
        if (BoulderDerby.Engine.OutputFile.TryResolve(path, out var target, out _)) return target;
        try
        {
            var full = Path.GetFullPath(path);
            return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    /// <summary>Null when <paramref name="path"/> can be written as an output file; else what is wrong with it.</summary>
    private static string? OutputFile(string option, string path, string? extension)
    {
        if (extension is not null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            return $"{option} needs a file name ending in {extension}, not '{Shorten(path)}'";
        if (!BoulderDerby.Engine.OutputFile.TryResolve(path, out _, out var problem)) return $"{option}: '{Shorten(path)}': {Shorten(problem)}";
        return null;
    }

    private static CommandLineOption? Find(string argument)
    {
        foreach (var option in Table)
            if (argument == option.Name || (option.Alias is not null && argument == option.Alias)) return option;
        return null;
    }

    /// <summary>An argument as the error echoes it: control characters replaced, at most <see cref="EchoLength"/> characters.</summary>
    public static string Shorten(string argument)
    {
        var chars = argument.Length > EchoLength ? argument[..(EchoLength - 3)] + "..." : argument;
        return string.Create(chars.Length, chars, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }

    private static string BuildUsage()
    {
        var lines = new List<string> { "usage: BoulderDerby [options]" };
        int width = 0;
        foreach (var option in Table) width = Math.Max(width, option.Synopsis.Length);
        foreach (var option in Table) lines.Add($"  {option.Synopsis.PadRight(width)}  {option.Help}");
        return string.Join('\n', lines);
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
}
