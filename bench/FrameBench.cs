using BoulderDerby.Content;
using System.Diagnostics;
using System.Globalization;
using BoulderDerby.App;
using BoulderDerby.Engine;

namespace BoulderDerby.Bench;

/// <summary>
/// A whole headless frame of the level in play, physics steps included, with the autopilot
/// driving: the level scene when the app starts with it, else the autopilot's bare arena. Frames
/// that load a scene (the autopilot's continue) are reported apart, since a load builds everything anew.
/// </summary>
public static class FrameBench
{
    public const int WarmUpFrames = 600;
    public const int TimedFrames = 3000;

    public static int Run()
    {
        Runtime.Reset();
        SharedRandom.InitState(1);
        // As the app starts: the layer table first, then the level.
        ProjectLayers.Apply();
        StartScene.Register();
        Scenes.Load(StartScene.Name);
        var autopilot = Autopilot.Install();

        var runtime = Runtime.Current;
        double frameSeconds = 1.0 / HeadlessLoop.FramesPerSecond;
        for (int i = 0; i < WarmUpFrames; i++) runtime.RunFrame(frameSeconds);

        long stepsBefore = GameTime.PhysicsStepCount;
        long playBytes = 0, loadBytes = 0, playTicks = 0, loadTicks = 0;
        int playFrames = 0, loadFrames = 0, allocatingFrames = 0;
        long largestFrame = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < TimedFrames; i++)
        {
            int loads = Scenes.LoadCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.RunFrame(frameSeconds);
            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (Scenes.LoadCount == loads)
            {
                playFrames++;
                playBytes += bytes;
                if (bytes > 0) allocatingFrames++;
                largestFrame = Math.Max(largestFrame, bytes);
                playTicks += clock.ElapsedTicks;
            }
            else
            {
                loadFrames++;
                loadBytes += bytes;
                loadTicks += clock.ElapsedTicks;
            }
        }
        long steps = GameTime.PhysicsStepCount - stepsBefore;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: scene '{StartScene.Name}', {TimedFrames} frames at 1/{HeadlessLoop.FramesPerSecond} s after {WarmUpFrames} warm-up, {steps} physics steps"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  in play:    {playFrames,5} frames  {Micros(playTicks, playFrames),9:0.0} us/frame  {PerFrame(playBytes, playFrames),9:0.0} bytes/frame"));
        // Game events (a wreck, a splash, a car's first contact) allocate in the frame they happen;
        // the count shows whether the frames between them allocate too.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocating: {allocatingFrames,5} frames of {playFrames} in play, the largest {largestFrame} bytes"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  with load:  {loadFrames,5} frames  {Micros(loadTicks, loadFrames),9:0.0} us/frame  {PerFrame(loadBytes, loadFrames),9:0.0} bytes/frame"));
        Console.WriteLine("  " + autopilot.Log.Summary);
        return 0;
    }

    private static double Micros(long ticks, int frames) => frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / frames;

    private static double PerFrame(long bytes, int frames) => frames == 0 ? 0 : (double)bytes / frames;
}
