using BoulderDerby.App;
using BoulderDerby.Engine;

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
if (options.Seed is int seed) SharedRandom.InitState(seed);

Scenes.Register(StartScene.Name, StartScene.Build);
Scenes.Load(StartScene.Name);

if (options.Headless)
{
    var summary = HeadlessLoop.Run(options.Seconds);
    Console.WriteLine(summary);
    return 0;
}

Console.Error.WriteLine("The desktop window is not part of this build yet; run with --headless.");
return 3;
