using BoulderDerby.App;
using BoulderDerby.Content;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;

// First of all, so a seeded run repeats from process to process (see HashSeed).
HashSeed.Pin();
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
// Without a display the window would crash the process, so say so before building anything.
if (!options.Headless && !DisplayCheck.TryFindDisplay(out var problem))
{
    Console.Error.WriteLine($"error: {problem}");
    return DesktopWindow.NoDisplayExitCode;
}
if (options.Seed is int seed) SharedRandom.InitState(seed);

// Before anything looks a layer up by name: the game reads the table once, on first use.
ProjectLayers.Apply();
StartScene.Register();
Scenes.Load(StartScene.NameFor(options));

if (options.Headless)
{
    var autopilot = options.Autopilot ? Autopilot.Install(Console.Out) : null;
    var summary = HeadlessLoop.Run(options.Seconds);
    // The bot's totals replace the loop's, whose wall time would differ between two seeded runs.
    Console.WriteLine(autopilot is null ? summary.ToString() : autopilot.Log.Summary);
    return 0;
}

var bot = options.Autopilot ? new Autopilot(new ScriptedInputSource(), new AutopilotLog(Console.Out)) : null;
int exitCode = DesktopWindow.Run(new WindowOptions
{
    Frames = options.Frames,
    Width = options.WindowWidth,
    Height = options.WindowHeight,
    ScreenshotPath = options.ScreenshotPath,
    // A picture after N frames should always show the same moment of the scene.
    FixedFrameSeconds = options.Frames is null ? null : 1.0 / HeadlessLoop.FramesPerSecond,
    // The window's source only exists once it is open; the bot takes the screen from it and drives the rest.
    InputSource = bot is null ? null : bot.ReadScreenFrom,
});
if (bot is not null) Console.WriteLine(bot.Log.Summary);
return exitCode;
