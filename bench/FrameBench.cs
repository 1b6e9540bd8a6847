using BoulderDerby.Content;
using System.Diagnostics;
using System.Globalization;
using BoulderDerby.App;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Bench;

/// <summary>
/// A whole headless frame of the level in play, physics steps included, with the autopilot
/// driving: the first level, where only the player tows a boulder, and a later one where all five
/// enemies tow theirs. Frames that load a scene (the autopilot's continue) and the frame after,
/// where the new level builds its arena, are reported apart, since they build everything anew.
/// </summary>
public static class FrameBench
{
    public const int WarmUpFrames = 600;
    public const int TimedFrames = 3000;

    public static int Run()
    {
        // A silent first pass, so the measured ones run on code the JIT has finished optimising.
        Measure("warm-up", completedLevels: 0, report: false);
        Measure("the first level", completedLevels: 0);
        Measure("every enemy armed", completedLevels: LevelManager.FullyArmedLevel);
        Save.completedLevels = 0;
        return 0;
    }

    private static void Measure(string label, int completedLevels, bool report = true)
    {
        Runtime.Reset();
        SharedRandom.InitState(1);
        Save.completedLevels = completedLevels;
        // As the app starts: the layer table first, then the level.
        ProjectLayers.Apply();
        StartScene.Register();
        Scenes.Load(StartScene.Name);
        var autopilot = Autopilot.Install();

        var runtime = Runtime.Current;
        double frameSeconds = 1.0 / HeadlessLoop.FramesPerSecond;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            runtime.RunFrame(frameSeconds);
            AudioPlayback.Advance(frameSeconds);
        }

        // The timed frames' log lines are counted, not written: formatting them for the console is the
        // terminal's cost, not the game's.
        var lines = new CountingLogSink();
        var console = Log.Sink;
        Log.Sink = lines;
        long stepsBefore = GameTime.PhysicsStepCount;
        long playBytes = 0, loadBytes = 0, playTicks = 0, loadTicks = 0;
        int playFrames = 0, loadFrames = 0, allocatingFrames = 0;
        long largestFrame = 0;
        var clock = new Stopwatch();
        bool loadedLastFrame = false;
        for (int i = 0; i < TimedFrames; i++)
        {
            int loads = Scenes.LoadCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.RunFrame(frameSeconds);
            // As the headless loop does: the frame's sound is mixed, and one-shots end as they play out.
            AudioPlayback.Advance(frameSeconds);
            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bool loaded = Scenes.LoadCount != loads;
            // The frame after a load builds the new level (its first-frame hooks lay the arena and
            // place the town), so it is counted with the load.
            bool building = loaded || loadedLastFrame;
            loadedLastFrame = loaded;
            if (!building)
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
        Log.Sink = console;
        if (!report) return;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: {label} of scene '{StartScene.Name}', {TimedFrames} frames at 1/{HeadlessLoop.FramesPerSecond} s after {WarmUpFrames} warm-up, {steps} physics steps"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  in play:    {playFrames,5} frames  {Micros(playTicks, playFrames),9:0.0} us/frame  {PerFrame(playBytes, playFrames),9:0.0} bytes/frame"));
        // Game events (a wreck, a splash, a car's first contact) allocate in the frame they happen;
        // the count shows whether the frames between them allocate too.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocating: {allocatingFrames,5} frames of {playFrames} in play, the largest {largestFrame} bytes"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  with load:  {loadFrames,5} frames  {Micros(loadTicks, loadFrames),9:0.0} us/frame  {PerFrame(loadBytes, loadFrames),9:0.0} bytes/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  log lines:  {lines.Count,5} in the timed frames, counted and not written ({lines.Errors} errors)"));
        Console.WriteLine("  " + autopilot.Log.Summary);
    }

    private sealed class CountingLogSink : ILogSink
    {
        public int Count { get; private set; }
        public int Errors { get; private set; }

        public void Write(in LogEntry entry)
        {
            Count++;
            if (entry.Level == LogLevel.Error) Errors++;
        }
    }

    private static double Micros(long ticks, int frames) => frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / frames;

    private static double PerFrame(long bytes, int frames) => frames == 0 ? 0 : (double)bytes / frames;
}
