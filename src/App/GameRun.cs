using BoulderDerby.App.Recording;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.App;

/// <summary>
/// One run of the loaded scene, headless or in the window, with what feeds its input: the devices,
/// the bot, or a recording; and, when asked, a recording of it. Prints the bot's lines and totals
/// and, for a bot, recorded or replayed run, the final hash of every car's pose.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly CommandLine options;
    private readonly RecordedRun? replay;
    private readonly TextWriter output;
    private RecordingWriter? recorder;
    private Autopilot? bot;
    private ReplayInputSource? player;

    /// <param name="options">The options in force (a replay's already applied, with its seed).</param>
    public GameRun(CommandLine options, RecordedRun? replay, TextWriter output)
    {
        this.options = options;
        this.replay = replay;
        this.output = output;
    }

    /// <summary>Starts the recording, when one is asked for; the seed and level count are the run's first.</summary>
    public void BeginRecording(int seed)
    {
        if (options.RecordPath is null) return;
        recorder = new RecordingWriter(options.RecordPath, new RecordingHeader(seed, Save.completedLevels, options.ReplayableArguments()));
    }

    public int RunHeadless()
    {
        // Nothing will be drawn, so the visual-only work is skipped (the game plays the same).
        Runtime.Current.DrawsNothing = true;
        var source = MakeInput(live: null);
        if (source is not null) Input.Use(source);
        var summary = player is not null
            ? HeadlessLoop.Run(replay!.Frames.Count, () => player.NextFrameSeconds)
            : HeadlessLoop.Run(options.Seconds);
        // The bot's totals replace the loop's, whose wall time would differ between two seeded runs.
        output.WriteLine(bot is null ? summary.ToString() : bot.Log.Summary);
        Finish();
        return 0;
    }

    public int RunWindowed()
    {
        int? frames = replay is not null ? replay.Frames.Count : options.Frames;
        int exitCode = DesktopWindow.Run(new WindowOptions
        {
            Frames = frames,
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            ScreenshotPath = options.ScreenshotPath,
            // A picture after N frames should always show the same moment of the scene.
            FixedFrameSeconds = frames is null ? null : 1.0 / HeadlessLoop.FramesPerSecond,
            FrameSeconds = replay is null ? null : () => player!.NextFrameSeconds,
            // The window's source only exists once it is open; a bot or a recording stands in for it.
            InputSource = live => MakeInput(live) ?? live,
            StopRequested = () => StopSignal.Requested,
            // Without a sound card nothing is mixed (unless recorded), so the sounds are only made when one plays them.
            SoundCardOpened = GameClips.PrepareInBackground,
        });
        if (bot is not null) output.WriteLine(bot.Log.Summary);
        Finish();
        return exitCode;
    }

    public void Dispose() => recorder?.Dispose();

    /// <summary>The input the game reads, over <paramref name="live"/> devices (none headless); null leaves them as they are.</summary>
    private IInputSource? MakeInput(IInputSource? live)
    {
        // A bot that watches beside a replay or a recorded person prints the lines a driving bot would.
        bool watching = replay is not null || (recorder is not null && !options.Autopilot);
        if (options.Autopilot || watching)
            bot = new Autopilot(new ScriptedInputSource(), new AutopilotLog(output)) { DrivesGame = !watching };
        if (replay is not null) return player = new ReplayInputSource(replay.Frames, bot);
        IInputSource? source = options.Autopilot ? bot : live;
        if (recorder is null) return source;
        return new RecordingInputSource(source ?? new ScriptedInputSource(), recorder, watching ? bot : null);
    }

    private void Finish()
    {
        if (bot is not null || recorder is not null) output.WriteLine(PoseHash.Line());
        if (recorder is null) return;
        try
        {
            recorder.Finish();
            Console.Error.WriteLine($"recorded {recorder.Frames} frames to {options.RecordPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the recording could not be written to {options.RecordPath}: {e.Message}");
        }
    }
}
