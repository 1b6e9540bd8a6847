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
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
RecordedRun? replay = null;
if (options.ReplayPath is string replayPath)
{
    try
    {
        replay = RecordedRun.Read(replayPath);
    }
    catch (RecordingException e)
    {
        Console.Error.WriteLine($"error: cannot replay '{CommandLine.Shorten(replayPath)}': {e.Message}");
        return 2;
    }
    if (!ReplayPlan.TryApply(replay, options, out options, out var replayError))
    {
        Console.Error.WriteLine($"error: cannot replay '{CommandLine.Shorten(replayPath)}': {replayError}");
        return 2;
    }
}
// Without a display, GLX or OpenGL 3.3 the window would crash the process, so say so before building anything.
if (!options.Headless && !DisplayCheck.TryFindDisplay(out var problem))
{
    Console.Error.WriteLine($"error: {problem}");
    return DesktopWindow.NoDisplayExitCode;
}
// A recorded run is always seeded, so its replay can start from the same state.
int? seed = options.Seed ?? (options.RecordPath is null ? null : Random.Shared.Next());
if (seed is int s) SharedRandom.InitState(s);
if (replay is not null) Save.completedLevels = replay.Header.CompletedLevels;
if (options.Verbose) Log.Sink = new ConsoleLogSink { Verbose = true };
// The player's settings file, written with its defaults at the first start; the options below win for this run.
PlayerSettings.EnsureLoaded();
if (options.NoSound) Save.soundEnabled = false;
if (options.Verbose || options.DebugUi) BoulderDerby.Game.UI.SettingsContent.debugPanelShown = true;
using var recording = AudioRecording.Start(options.RecordAudioPath);
// A recorded run synthesises its sounds on another thread while the level loads (the window does when a sound card
// opens); a run that nobody hears never makes them.
if (recording is not null) BoulderDerby.Content.Sounds.GameClips.PrepareInBackground();
BoulderDerby.Game.Vehicles.ControlsChoice.ForThisRun = options.Controls;

// Before anything looks a layer up by name: the game reads the table once, on first use.
ProjectLayers.Apply();
StartScene.Register();
using var run = new GameRun(options, replay, Console.Out);
try
{
    run.BeginRecording(seed ?? 0);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"error: cannot record to '{CommandLine.Shorten(options.RecordPath!)}': {e.Message}");
    return 2;
}
KitStart.Run();
Scenes.Load(StartScene.NameFor(options));
// A level's objects die old; compacting at each later load keeps a long session's heap from creeping.
// The first load has nothing old to squeeze, and compacting there would only delay the first frame.
Runtime.Current.AfterSceneLoad = ManagedHeap.Compact;
StopSignal.Install();
return options.Headless ? run.RunHeadless() : run.RunWindowed();
