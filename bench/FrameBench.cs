using System.Diagnostics;
using System.Globalization;
using BoulderDerby.App;
using BoulderDerby.Content;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Bench;

/// <summary>
/// A whole headless frame of the level in play, physics steps included, with the autopilot driving:
/// the first level, where only the player tows a boulder; a later one where all five enemies tow
/// theirs; and, to show how the cost grows, that level on a 30 × 30 arena and with 20 enemies.
/// Frames that load a scene (the autopilot's continue) and the frames after it up to the first physics
/// step, where the new level builds its arena and town and the world takes in their bodies and joints,
/// are reported apart as loads, since they build everything anew.
/// </summary>
public static class FrameBench
{
    public const int WarmUpFrames = 600;
    public const int TimedFrames = 3000;

    private sealed record Scenario(string Label, int CompletedLevels, LevelLayout Layout);

    private static readonly LevelLayout Wide = LevelLayout.Default with { ArenaSize = new Int2(30, 30) };
    private static readonly LevelLayout Crowded = LevelLayout.Default with { EnemyCount = 20 };

    private static readonly Scenario[] Scenarios =
    [
        new("the first level", 0, LevelLayout.Default),
        new("every enemy armed", LevelManager.FullyArmedLevel, LevelLayout.Default),
        new("every enemy armed, 30x30 arena", LevelManager.FullyArmedLevel, Wide),
        new("every enemy armed, 20 enemies", LevelManager.FullyArmedLevel, Crowded),
    ];

    public static int Run()
    {
        // A silent first pass, so the measured ones run on code the JIT has finished optimising.
        foreach (var scenario in Scenarios) Measure(scenario);
        var results = new Result[Scenarios.Length];
        for (int i = 0; i < Scenarios.Length; i++)
        {
            results[i] = Measure(Scenarios[i]);
            results[i].Print();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"growth: 30x30 arena {results[2].P50 / results[1].P50:0.00}x the 10x10 frame (p50), its first load {results[2].FirstLoadMs:0.0} ms; 20 enemies {results[3].P50 / results[1].P50:0.00}x five"));
        Save.completedLevels = 0;
        LevelScene.Layout = LevelLayout.Default;
        return 0;
    }

    private static Result Measure(Scenario scenario)
    {
        Runtime.Reset();
        SharedRandom.InitState(1);
        Save.completedLevels = scenario.CompletedLevels;
        LevelScene.Layout = scenario.Layout;
        double frameSeconds = 1.0 / HeadlessLoop.FramesPerSecond;
        var lines = new CountingLogSink();
        var console = Log.Sink;
        Log.Sink = lines;

        // As the app starts: the layer table first, then the level; its load and first frame are timed.
        var clock = Stopwatch.StartNew();
        ProjectLayers.Apply();
        StartScene.Register();
        Scenes.Load(StartScene.Name);
        var autopilot = Autopilot.Install();
        var runtime = Runtime.Current;
        // As a headless run: nothing is drawn, so the visual-only work is skipped.
        runtime.DrawsNothing = true;
        runtime.RunFrame(frameSeconds);
        AudioPlayback.Advance(frameSeconds);
        double firstLoadMs = clock.Elapsed.TotalMilliseconds;
        for (int i = 1; i < WarmUpFrames; i++)
        {
            runtime.RunFrame(frameSeconds);
            AudioPlayback.Advance(frameSeconds);
        }

        // The timed frames' log lines are counted, not written: formatting them for the console is the
        // terminal's cost, not the game's.
        long stepsBefore = GameTime.PhysicsStepCount;
        var playTicks = new List<long>(TimedFrames);
        var loads = new List<double>();
        long playBytes = 0, physicsTicks = 0, allTicks = 0;
        int allocatingFrames = 0;
        long largestFrame = 0;
        bool loading = false;
        for (int i = 0; i < TimedFrames; i++)
        {
            int loadCount = Scenes.LoadCount;
            long stepsBeforeFrame = GameTime.PhysicsStepCount;
            long physicsBefore = runtime.PhysicsStepTicks;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(frameSeconds);
            // As the headless loop does: the sounds move on, and one-shots end as they play out.
            AudioPlayback.Advance(frameSeconds);
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allTicks += ticks;
            bool loaded = Scenes.LoadCount != loadCount;
            // The frames after a load build the new level (the first frame's hooks lay the arena and
            // place the town; the first physics step takes in its bodies and ties its joints), so
            // they are counted with the load, up to and with the frame of that first step.
            if (loaded)
            {
                loads.Add(Millis(ticks));
                loading = true;
            }
            else if (loading)
            {
                loads[^1] += Millis(ticks);
                if (GameTime.PhysicsStepCount != stepsBeforeFrame) loading = false;
            }
            else
            {
                playTicks.Add(ticks);
                playBytes += bytes;
                physicsTicks += runtime.PhysicsStepTicks - physicsBefore;
                if (bytes > 0) allocatingFrames++;
                largestFrame = Math.Max(largestFrame, bytes);
            }
        }
        Log.Sink = console;
        return new Result(scenario, TimedFrames, GameTime.PhysicsStepCount - stepsBefore, playTicks, playBytes, physicsTicks,
            allTicks, allocatingFrames, largestFrame, loads, firstLoadMs, lines, autopilot.Log.Summary);
    }

    private sealed class Result(Scenario scenario, int frames, long steps, List<long> playTicks, long playBytes, long physicsTicks,
        long allTicks, int allocatingFrames, long largestFrame, List<double> loads, double firstLoadMs, CountingLogSink lines, string summary)
    {
        public double P50 => Percentile(0.5);

        public double FirstLoadMs => firstLoadMs;

        private double Percentile(double q)
        {
            if (playTicks.Count == 0) return 0;
            var sorted = playTicks.ToArray();
            Array.Sort(sorted);
            return Micros(sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))]);
        }

        public void Print()
        {
            long play = playTicks.Sum();
            int playFrames = playTicks.Count;
            double frameSeconds = 1.0 / HeadlessLoop.FramesPerSecond;
            var tiles = scenario.Layout.ArenaSize;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame: {scenario.Label} ({tiles.X}x{tiles.Y} arena, {scenario.Layout.EnemyCount} enemies), {frames} frames at 1/{HeadlessLoop.FramesPerSecond} s after {WarmUpFrames} warm-up, {steps} physics steps"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  in play:    {playFrames,5} frames  p50 {P50,7:0.0} us  p95 {Percentile(0.95),7:0.0} us  mean {Micros(play) / Math.Max(1, playFrames),7:0.0} us  {(double)playBytes / Math.Max(1, playFrames),7:0.0} bytes/frame  physics {100.0 * physicsTicks / Math.Max(1, play),4:0} %"));
            // Game events (a wreck, a splash, a car's first contact) would show here as frames that allocate.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  allocating: {allocatingFrames,5} frames of {playFrames} in play, the largest {largestFrame} bytes"));
            var sortedLoads = loads.OrderBy(x => x).ToArray();
            string loadFigures = sortedLoads.Length == 0 ? "none" : string.Create(CultureInfo.InvariantCulture,
                $"min {sortedLoads[0]:0.0} ms  median {sortedLoads[sortedLoads.Length / 2]:0.0} ms  max {sortedLoads[^1]:0.0} ms");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  loads:      {loads.Count,5} in the timed frames (the load and the frames up to its first physics step): {loadFigures}; the scenario's first load and frame {firstLoadMs:0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  real time:  {frameSeconds / (Micros(play) / Math.Max(1, playFrames) * 1e-6),5:0}x in play, {frames * frameSeconds / (Micros(allTicks) * 1e-6),5:0}x with the loads"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  log lines:  {lines.Count,5} in the timed frames, counted and not written ({lines.Errors} errors)"));
            Console.WriteLine("  " + summary);
        }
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

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Millis(long ticks) => ticks * 1e3 / Stopwatch.Frequency;
}
