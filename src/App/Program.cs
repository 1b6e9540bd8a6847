using BoulderDerby.App;
using BoulderDerby.App.Recording;
using BoulderDerby.Content;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;
using BoulderDerby.Game.Flow;

if (!CommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return ExitCode.Usage;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return ExitCode.Done;
}
RecordedRun? replay = null;
if (options.ReplayPath is string replayPath)
{
    try
    {
        replay = RecordedRun.Open(replayPath);
    }
    catch (RecordingException e)
    {
        Console.Error.WriteLine($"error: cannot replay '{CommandLine.Shorten(replayPath)}': {e.Message}");
        return ExitCode.Usage;
    }
    if (!ReplayPlan.TryApply(replay, options, out options, out var replayError))
    {
        Console.Error.WriteLine($"error: cannot replay '{CommandLine.Shorten(replayPath)}': {replayError}");
        replay.Dispose();
        return ExitCode.Usage;
    }
}
// Without a display or GLX the window would crash the process, so the display is looked at first, on a
// worker thread while the game builds; the window waits for the answer (at most a few seconds).
if (!options.Headless && !DisplayCheck.TryBegin(out var problem))
{
    Console.Error.WriteLine($"error: {problem}");
    return ExitCode.NoDisplay;
}
// A recorded run is always seeded, so its replay can start from the same state.
int? seed = options.Seed ?? (options.RecordPath is null ? null : Random.Shared.Next());
if (seed is int s) SharedRandom.InitState(s);
if (options.Verbose) Log.Sink = new ConsoleLogSink { Verbose = true };
if (replay is not null) ReplayIsolation.Begin();
// The player's settings file, written with its defaults at the first start; the options below win for this run.
PlayerSettings.EnsureLoaded();
if (options.NoSound) PlayerSettings.SoundOffForThisRun();
if (options.Verbose || options.DebugUi) BoulderDerby.Game.UI.SettingsContent.debugPanelShown = true;
BoulderDerby.Game.Vehicles.ControlsChoice.ForThisRun = options.Controls;
AudioRecording? audio;
try
{
    audio = AudioRecording.Start(options.RecordAudioPath);
}
catch (IOException e)
{
    Console.Error.WriteLine($"error: the sound mix cannot be written to '{CommandLine.Shorten(options.RecordAudioPath!)}': {e.Message}");
    return ExitCode.OutputFailed;
}
// A recorded run synthesises its sounds on another thread while the level loads (the window does when a sound card
// opens); a run that nobody hears never makes them.
if (audio is not null) BoulderDerby.Content.Sounds.GameClips.PrepareInBackground();

// Before anything looks a layer up by name: the game reads the table once, on first use.
ProjectLayers.Apply();
StartScene.Register();
using var run = new GameRun(options, replay, audio, Console.Out);
KitStart.Run();
if (replay is not null)
{
    // The recording's values, not the kit's: what this machine has cached or saved plays no part.
    RemoteValuesLatch.Drop();
    replay.Header.Settings.Apply();
    Save.completedLevels = replay.Header.CompletedLevels;
    if (options.NoSound) PlayerSettings.SoundOffForThisRun();
}
try
{
    run.BeginRecording(seed ?? 0);
}
catch (IOException e)
{
    Console.Error.WriteLine($"error: the recording cannot be written to '{CommandLine.Shorten(options.RecordPath!)}': {e.Message}");
    return ExitCode.OutputFailed;
}
Scenes.Load(StartScene.NameFor(options));
// A level's objects die old; compacting at each later load, between the old scene and the new, keeps a long
// session's heap from creeping. The first load has nothing old to squeeze, and compacting there would only
// delay the first frame.
Runtime.Current.BetweenScenes = ManagedHeap.Compact;
StopSignal.Install();
return options.Headless ? run.RunHeadless() : run.RunWindowed();
