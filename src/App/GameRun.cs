using BoulderDerby.App.Recording;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.App;

/// <summary>
/// One run of the loaded scene, headless or in the window, with what feeds its input: the devices,
/// the bot, or a recording; and what it writes: a recording of it, its sound mix. Prints the bot's
/// lines and totals and, for a bot, recorded or replayed run, the final hash of every car's pose.
/// An output that cannot be written ends the run at the end of that frame, with one line and
/// <see cref="ExitCode.OutputFailed"/>; a stop signal or the display going away completes the outputs first.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly CommandLine options;
    private readonly RecordedRun? replay;
    private readonly AudioRecording? audio;
    private readonly TextWriter output;
    private RecordingWriter? recorder;
    private Autopilot? bot;
    private ReplayInputSource? player;
    private bool finished;

    /// <param name="options">The options in force (a replay's already applied, with its seed).</param>
    public GameRun(CommandLine options, RecordedRun? replay, AudioRecording? audio, TextWriter output)
    {
        this.options = options;
        this.replay = replay;
        this.audio = audio;
        this.output = output;
    }

    /// <summary>
    /// Starts the recording, when one is asked for, with what the run starts from: the seed, the
    /// level count and the values in force now. From here on the remote values wait for a frame to
    /// begin. Throws <see cref="IOException"/> when the file cannot be made.
    /// </summary>
    public void BeginRecording(int seed)
    {
        if (options.RecordPath is null) return;
        recorder = new RecordingWriter(options.RecordPath,
            new RecordingHeader(seed, Save.completedLevels, options.ReplayableArguments(), RecordedSettings.Capture()));
        RemoteValuesLatch.Hold();
    }

    public int RunHeadless()
    {
        // Nothing will be drawn, so the visual-only work is skipped (the game plays the same).
        Runtime.Current.DrawsNothing = true;
        var source = MakeInput(live: null);
        if (source is not null) Input.Use(source);
        var summary = player is not null
            ? HeadlessLoop.Run(replay!.FrameCount, () => player.NextFrameSeconds, ShouldStop)
            : HeadlessLoop.Run(options.Seconds, ShouldStop);
        // The bot's totals replace the loop's, whose wall time would differ between two seeded runs.
        output.WriteLine(bot is null ? summary.ToString() : bot.Log.Summary);
        return Finish(ExitCode.Done);
    }

    public int RunWindowed()
    {
        if (!DisplayCheck.TryFindDisplay(out var problem))
        {
            // Nothing ran: no output is left behind.
            Console.Error.WriteLine($"error: {problem}");
            return ExitCode.NoDisplay;
        }
        int? frames = replay is not null ? replay.FrameCount : options.Frames;
        int exitCode = DesktopWindow.Run(new WindowOptions
        {
            Frames = frames,
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            ScreenshotPath = options.ScreenshotPath,
            OpeningTimeLimit = TimeSpan.FromSeconds(options.WindowTimeout),
            // A picture after N frames should always show the same moment of the scene.
            FixedFrameSeconds = frames is null ? null : 1.0 / HeadlessLoop.FramesPerSecond,
            FrameSeconds = replay is null ? null : () => player!.NextFrameSeconds,
            // The window's source only exists once it is open; a bot or a recording stands in for it.
            InputSource = live => MakeInput(live) ?? live,
            StopRequested = ShouldStop,
            // Without a sound card nothing is mixed (unless recorded), so the sounds are only made when one plays them.
            SoundCardOpened = GameClips.PrepareInBackground,
            // What was recorded up to the loss is kept, complete.
            DisplayLost = () => FinishOutputs(),
            // Nothing ran: no output is left behind.
            WindowUnavailable = Dispose,
        });
        if (bot is not null) output.WriteLine(bot.Log.Summary);
        return Finish(exitCode);
    }

    public void Dispose()
    {
        recorder?.Dispose();
        audio?.Dispose();
        player?.Dispose();
        replay?.Dispose();
    }

    // Asked at the end of every frame: a stop signal, an output that can no longer be written, a replay whose file went bad.
    private bool ShouldStop() =>
        StopSignal.Requested || recorder?.Failure is not null || audio?.Failure is not null || player?.Problem is not null;

    /// <summary>The input the game reads, over <paramref name="live"/> devices (none headless); null leaves them as they are.</summary>
    private IInputSource? MakeInput(IInputSource? live)
    {
        // A bot that watches beside a replay or a recorded person prints the lines a driving bot would.
        bool watching = replay is not null || (recorder is not null && !options.Autopilot);
        if (options.Autopilot || watching)
            bot = new Autopilot(new ScriptedInputSource(), new AutopilotLog(output)) { DrivesGame = !watching };
        if (replay is not null) return player = new ReplayInputSource(replay, bot);
        IInputSource? source = options.Autopilot ? bot : live;
        if (recorder is null) return source;
        return new RecordingInputSource(source ?? new ScriptedInputSource(), recorder, watching ? bot : null);
    }

    private int Finish(int exitCode)
    {
        if (player?.Problem is string problem)
        {
            Console.Error.WriteLine($"error: cannot replay '{CommandLine.Shorten(options.ReplayPath!)}': {problem}");
            exitCode = Math.Max(exitCode, ExitCode.Usage);
        }
        if (bot is not null || recorder is not null) output.WriteLine(PoseHash.Line());
        int outputs = FinishOutputs();
        return exitCode == ExitCode.Done ? outputs : exitCode;
    }

    /// <summary>Completes the recording and the sound mix (each put in place, or one line saying why not); the exit code that leaves.</summary>
    private int FinishOutputs()
    {
        if (finished) return ExitCode.Done;
        finished = true;
        int exitCode = ExitCode.Done;
        if (recorder is not null)
        {
            try
            {
                recorder.Finish();
                Console.Error.WriteLine($"recorded {recorder.Frames} frames to {recorder.Target}");
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"error: the recording could not be written to {recorder.Target}: {e.Message}");
                exitCode = ExitCode.OutputFailed;
            }
        }
        if (audio is not null)
        {
            try
            {
                audio.Finish();
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"error: the sound mix could not be written to {audio.Target}: {e.Message}");
                exitCode = ExitCode.OutputFailed;
            }
        }
        return exitCode;
    }
}
