/*
 * Checks how the command line becomes options, and that a bad one is refused with a message a
 * player can act on. Each test hands TryParse an argument array and reads either the options or
 * the error; no window or game is started. The README is held against the parser's own option
 * table, so a new option needs its line there too.
 */
using BoulderDerby.App;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The file has to exist because --replay refuses a path with no file behind it. It stays
    /// empty, which shows that parsing does not look inside the recording. The Guid keeps tests
    /// from sharing a file.
    /// </summary>
    private readonly string replayFile = Path.Combine(Path.GetTempPath(), $"boulder-derby-args-{Guid.NewGuid():N}.bin");

    public CommandLineTests() => File.WriteAllText(replayFile, "");

    public void Dispose() => File.Delete(replayFile);

    [Fact]
    public void Reads_the_headless_run_and_its_length_and_seed()
    {
        // A value may start with one dash, so -7 is read as the seed. A word with two dashes is
        // not taken as a value: "--screenshot --frames 3" is refused as lacking one.
        Assert.True(CommandLine.TryParse(["--headless", "--seconds", "2.5", "--seed", "-7"], out var options, out _));

        Assert.True(options.Headless);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal(-7, options.Seed);
    }

    [Fact]
    public void No_arguments_open_the_window_until_it_is_closed()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));

        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
    }

    /// <summary>
    /// The options may come in either order and the .png ending in any letter case. A screenshot
    /// without --frames gets the default count, while --frames alone leaves the path null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "shot.png", "--frames", "120" }, "shot.png", 120)]
    [InlineData(new[] { "--frames", "5", "--screenshot", "/tmp/a b.png" }, "/tmp/a b.png", 5)]
    [InlineData(new[] { "--screenshot", "shot.PNG" }, "shot.PNG", CommandLine.DefaultScreenshotFrames)]
    [InlineData(new[] { "--frames", "3" }, null, 3)]
    public void Reads_the_screenshot_file_and_the_frame_count(string[] args, string? path, int frames)
    {
        // Arguments are evaluated left to right, so TryParse has already filled error when it is
        // passed on as the failure message.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.Equal(path, options.ScreenshotPath);
        Assert.Equal(frames, options.Frames);
    }

    [Fact]
    public void Reads_the_options_the_other_parts_of_the_app_use()
    {
        Assert.True(CommandLine.TryParse(
            ["--headless", "--seconds", "86400", "--controls", "driftingPLUSsides", "--verbose", "--record-audio", "/tmp/mix.wav", "--record", "/tmp/run.bin"],
            out var options, out var error), error);

        // The upper bound is inclusive: 86400 s, one day, is accepted as it stands.
        Assert.Equal(CommandLine.MaxSeconds, options.Seconds);
        Assert.Equal(ControlType.DriftingPlusSides, options.Controls);
        Assert.True(options.Verbose);
        Assert.Equal("/tmp/mix.wav", options.RecordAudioPath);
        Assert.Equal("/tmp/run.bin", options.RecordPath);
    }

    [Fact]
    public void A_replay_takes_only_where_it_plays()
    {
        Assert.True(CommandLine.TryParse(["--replay", replayFile, "--headless"], out var options, out var error), error);
        Assert.Equal(replayFile, options.ReplayPath);
        Assert.True(CommandLine.TryParse(["--replay", replayFile, "--screenshot", "end.png"], out options, out error), error);
        // The recording's own length decides where the picture is taken.
        Assert.Null(options.Frames);

        // A recording carries its own seed, so a second one on the command line is refused instead
        // of being ignored.
        Assert.False(CommandLine.TryParse(["--replay", replayFile, "--seed", "4"], out _, out error));
        Assert.Contains("--seed cannot be given", error);
    }

    /// <summary>
    /// Each row pairs arguments with a piece of the message they must produce, which also pins down
    /// the check that refuses them. 1e10 reads as a number and fails the range, whereas NaN and
    /// Infinity fail earlier as not finite; 99999999999 is a whole number, so its message speaks of
    /// the range. The path rows need /no/such/dir to be absent and /tmp to be a folder.
    /// </summary>
    public static TheoryData<string[], string> Refusals => new()
    {
        { ["--seconds"], "--seconds needs a value" },
        { ["--headless", "--seconds", "-1"], "between 0 and 86400" },
        { ["--headless", "--seconds", "1e10"], "between 0 and 86400" },
        { ["--headless", "--seconds", "NaN"], "finite number" },
        { ["--headless", "--seconds", "Infinity"], "finite number" },
        { ["--headless", "--seconds", "soon"], "finite number" },
        { ["--seconds", "5"], "length of a headless run" },
        { ["--seed", "1.5"], "whole number" },
        { ["--seed", "99999999999"], "between" },
        { ["--seed", "1", "--seed", "2"], "--seed is given twice" },
        { ["--headless", "--headless"], "--headless is given twice" },
        { ["--fast"], "unknown argument '--fast'" },
        { ["--screenshot"], "--screenshot needs a value" },
        { ["--screenshot", "--frames", "3"], "--screenshot needs a value" },
        { ["--screenshot", "shot.jpg"], "ending in .png" },
        { ["--screenshot", "/no/such/dir/x.png"], "the folder '/no/such/dir' does not exist" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "0"], "between 1 and" },
        { ["--frames", "-2"], "between 1 and" },
        { ["--frames", "ten"], "whole number" },
        { ["--frames", "99999999"], "between 1 and" },
        { ["--headless", "--screenshot", "shot.png"], "needs the window" },
        { ["--frames", "10", "--headless"], "headless run's length is --seconds" },
        { ["--size"], "--size needs a value" },
        { ["--size", "800"], "such as 1280x720" },
        { ["--size", "800x"], "such as 1280x720" },
        { ["--size", "100x100"], "such as 1280x720" },
        { ["--size", "-800x600"], "such as 1280x720" },
        { ["--headless", "--size", "800x600"], "leave out --headless" },
        { ["--headless", "--window-timeout", "60"], "leave out --headless" },
        { ["--window-timeout", "0.5"], "between 1 and 3600" },
        { ["--demo", "--scene", "wreck"], "both choose the scene" },
        { ["--scene", "moon"], "--scene needs one of: level, demo" },
        { ["--controls", "tilt"], "--controls needs one of: Joystick, Swipe" },
        { ["--controls", "3"], "--controls needs one of" },
        { ["--record-audio", "mix.mp3"], "ending in .wav" },
        { ["--record-audio", "/no/such/dir/mix.wav"], "does not exist" },
        { ["--record", "/no/such/dir/r.bin"], "does not exist" },
        { ["--record", "/tmp"], "is a folder" },
        { ["--replay", "/no/such/recording.bin"], "there is no file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refuses_malformed_repeated_misplaced_and_conflicting_arguments_saying_why(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));

        Assert.Contains(expected, error);
        // The message has to fit on one line of the terminal.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void An_unknown_argument_is_echoed_short_and_without_control_characters()
    {
        string argument = "--" + new string('x', 200) + "\u001b[2J";

        Assert.False(CommandLine.TryParse([argument], out _, out var error));

        // Cuts off the fixed opening and the closing quote, leaving the echoed text. Its length
        // equals EchoLength with the three dots included, though the argument had 206 characters.
        string echoed = error["unknown argument '".Length..^1];
        Assert.Equal(CommandLine.EchoLength, echoed.Length);
        Assert.EndsWith("...", echoed);
        Assert.False(CommandLine.TryParse(["a\u001bb"], out _, out error));
        Assert.Equal("unknown argument 'a?b'", error);
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file; dir ends up null
    /// if none does. A synopsis must be followed by a closing code quote or a space, so a longer
    /// option that merely starts the same does not count. Assert.Empty then names the missing ones.
    /// </summary>
    [Fact]
    public void The_readme_documents_every_option_the_app_takes_with_its_value()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BoulderDerby.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));

        // Each as the reader types it, in code quotes: the name with its value word, if it takes one.
        var undocumented = CommandLine.Table.Where(o => !readme.Contains($"`{o.Synopsis}`") && !readme.Contains($"`{o.Synopsis} ")).Select(o => o.Synopsis);
        Assert.Empty(undocumented);
    }

    [Theory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--size", "800x600" }, 800, 600)]
    [InlineData(new[] { "--size", "1920x1080", "--frames", "2" }, 1920, 1080)]
    public void Reads_the_window_size(string[] args, int width, int height)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out _));
        Assert.Equal((width, height), (options.WindowWidth, options.WindowHeight));
    }
}
