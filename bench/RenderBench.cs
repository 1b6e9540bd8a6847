/*
 * Runs each chosen scenario in a real desktop window and prints one block of figures for it. A
 * start function resets the runtime, loads a scene and returns the bot that plays it, or null;
 * Measure then opens the window, and its per-frame callback skips the warm-up and gathers times,
 * counts and allocations into locals that are averaged once the window closes. Scenarios run one
 * after another in the same process and share static state (runtime, save, render settings, log
 * sink), so what one changes is set again before the next.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BoulderDerby.App;
using BoulderDerby.Content;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Bench;

/// <summary>
/// The desktop renderer's frames per second at 1280×720 with vsync off and the app's default look,
/// measured after a warm-up: the real level in play (the bot driving, all five enemies armed, the
/// town placed) with sun shadows on and off, and the demo field (400 hex tiles, 50 boxes, three
/// repeating particle bursts). Prints fps over the timed frames, the frame-time percentiles, the
/// draw calls, triangles and bytes allocated per frame. Needs a display (run it under xvfb-run).
/// <c>--scene level|demo|all</c> picks the scenarios (default: all).
/// </summary>
internal static class RenderBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 900;

    public static int Run(string[] args)
    {
        string scene = "all";
        // The loop stops one short of the end because a value must follow the flag: a trailing
        // --scene is ignored and leaves "all", and of several the last wins.
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--scene") scene = args[i + 1];
        if (scene is not ("all" or "level" or "demo"))
        {
            Console.Error.WriteLine("usage: render [--scene level|demo|all]");
            return 2;
        }
        int exit = 0;
        if (scene is "all" or "level")
        {
            // The codes are joined with |=, so a failed scenario does not stop the next one and
            // still makes the result non-zero.
            exit |= Measure("level, shadows on", StartLevel, shadows: true);
            exit |= Measure("level, shadows off", StartLevel, shadows: false);
            // StartLevel raised this static to reach the armed level; zero keeps it from carrying
            // over into what runs next.
            Save.completedLevels = 0;
        }
        if (scene is "all" or "demo") exit |= Measure("demo field", StartDemo, shadows: true);
        return exit;
    }

    private static Autopilot? StartLevel()
    {
        Runtime.Reset();
        // Seeded before the scene loads, so whatever loading draws from the shared generator comes
        // out the same in both shadow runs.
        SharedRandom.InitState(1);
        Save.completedLevels = LevelManager.FullyArmedLevel;
        ProjectLayers.Apply();
        StartScene.Register();
        Scenes.Load(StartScene.Name);
        return new Autopilot(new ScriptedInputSource(), new AutopilotLog());
    }

    private static Autopilot? StartDemo()
    {
        Runtime.Reset();
        Scenes.Register("Render Bench", Build);
        Scenes.Load("Render Bench");
        // Without a bot, Measure leaves the window's input source unset and prints no summary line
        // for it.
        return null;
    }

    private static int Measure(string label, Func<Autopilot?> start, bool shadows)
    {
        var bot = start();
        RenderSettings.Shadows = shadows;
        // The bot's log would write to the console in the timed frames.
        var console = Log.Sink;
        Log.Sink = SilentLog.Instance;

        // Both arrays are filled in place and allocated before the window opens, so storing a
        // sample adds nothing to the per-frame bytes.
        var frameTimes = new double[MeasuredFrames];
        var drawTimes = new double[MeasuredFrames];
        var clock = new Stopwatch();
        int frame = 0;
        long allocatedBefore = 0, allocatedAfter = 0, drawAllocated = 0, instanceBytes = 0, uploadsBefore = 0, uploadsAfter = 0, rewritesBefore = 0, rewritesAfter = 0, triangles = 0, drawCalls = 0, shadowCalls = 0;
        RenderStats stats = default;
        // 1000 stands for "no load lately", so the first timed frames count as play unless a load
        // happens in them. The load count is taken after start, which leaves the scenario's own
        // first load out.
        int loads = Scenes.LoadCount, sinceLoad = 1000, loadFrames = 0;
        long playAllocated = 0, lastCallAllocated = 0, playWholeAllocated = 0, loadWholeAllocated = 0;
        // The callback sees frames 0 to 1200: frame 300 only starts the clock and takes the
        // baselines, and frames 301 to 1200 give the 900 samples. That is why one frame more than
        // warm-up plus measured is asked for.
        int exit = DesktopWindow.Run(new WindowOptions
        {
            VSync = false,
            MaxFramesPerSecond = 0,
            // Each frame moves the scene on by the same step, so every run measures the same frames.
            FixedFrameSeconds = 1.0 / 60.0,
            Frames = WarmUpFrames + MeasuredFrames + 1,
            Title = "Boulder Derby render bench",
            InputSource = bot is null ? null : _ => bot,
        }, renderer =>
        {
            // Called after the frame's draw, before the buffer swap: the time from one call to the
            // next is a whole frame, swap included.
            if (frame == WarmUpFrames)
            {
                allocatedBefore = lastCallAllocated = GC.GetAllocatedBytesForCurrentThread();
                uploadsBefore = renderer.MeshUploads;
                rewritesBefore = renderer.MeshRewrites;
                clock.Restart();
            }
            else if (frame > WarmUpFrames)
            {
                // Frame 301 fills slot 0 and frame 1200 fills slot 899, the last.
                frameTimes[frame - WarmUpFrames - 1] = clock.Elapsed.TotalMilliseconds;
                drawTimes[frame - WarmUpFrames - 1] = renderer.LastFrame.DrawMilliseconds;
                // Restarted before the bookkeeping below, so that work falls into the next frame's
                // time and no gap is lost between samples.
                clock.Restart();
                stats = renderer.LastFrame;
                triangles += stats.Triangles;
                drawCalls += stats.MeshDrawCalls;
                shadowCalls += stats.ShadowDrawCalls;
                drawAllocated += stats.AllocatedBytes;
                instanceBytes += stats.InstanceBytesUploaded;
                // A level load and the frames that build it fill the lists for the new scene.
                if (Scenes.LoadCount != loads) sinceLoad = 0;
                loads = Scenes.LoadCount;
                // The whole frame since the last call, this bench's own bookkeeping included.
                long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
                long wholeFrame = allocatedNow - lastCallAllocated;
                lastCallAllocated = allocatedNow;
                // The frame on which the load count changes has sinceLoad 0 and the two after it 1
                // and 2, so each load puts three frames in the load group. Another load within
                // them starts the count again.
                if (sinceLoad <= 2)
                {
                    loadFrames++;
                    loadWholeAllocated += wholeFrame;
                }
                else
                {
                    playAllocated += stats.AllocatedBytes;
                    playWholeAllocated += wholeFrame;
                }
                sinceLoad = Math.Min(sinceLoad + 1, 1000);
            }
            if (frame == WarmUpFrames + MeasuredFrames)
            {
                allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
                uploadsAfter = renderer.MeshUploads;
                rewritesAfter = renderer.MeshRewrites;
            }
            frame++;
        });
        // The sink and the shadow setting go back before the exit code is looked at, so a failed
        // run also leaves them restored for the next scenario.
        Log.Sink = console;
        RenderSettings.Shadows = true;
        if (exit != 0) return exit;

        // Frames over summed time gives the mean rate: 900 frames in 4500 ms make 200 fps. It is
        // not the mean of the single frames' rates.
        double total = frameTimes.Sum();
        Array.Sort(frameTimes);
        Array.Sort(drawTimes);
        // Draw calls and triangles are averages over the timed frames, while mesh instances,
        // culled and billboards come from the last frame alone, because stats is overwritten each
        // time. The in-play figures divide by the timed frames left after taking out the load
        // frames.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: {label}: {MeasuredFrames * 1000.0 / total:0.0} fps over {MeasuredFrames} frames after {WarmUpFrames} warm-up at 1280x720, vsync off; " +
            $"frame ms p50 {Percentile(frameTimes, 0.50):0.00} p95 {Percentile(frameTimes, 0.95):0.00} p99 {Percentile(frameTimes, 0.99):0.00} (draw submit p50 {Percentile(drawTimes, 0.50):0.00}); " +
            $"{drawCalls / (double)MeasuredFrames:0.0} draw calls (+{shadowCalls / (double)MeasuredFrames:0.0} shadow), {triangles / (double)MeasuredFrames / 1000.0:0.0}k triangles, " +
            $"{stats.MeshInstances} mesh instances, {stats.Culled} culled, {stats.Billboards} billboards per frame; " +
            $"bytes allocated per draw {playAllocated / (double)(MeasuredFrames - loadFrames):0} in play ({playAllocated} in {MeasuredFrames - loadFrames} frames), " +
            $"{drawAllocated / (double)MeasuredFrames:0} with the {loadFrames} frames of level loads; {(allocatedAfter - allocatedBefore) / (double)MeasuredFrames:0} per whole frame (game included): " +
            $"{playWholeAllocated / (double)(MeasuredFrames - loadFrames):0} in play, {loadWholeAllocated / 1024.0:0} KiB in the level loads' frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  uploads: {uploadsAfter - uploadsBefore} whole meshes and {rewritesAfter - rewritesBefore} in-place rewrites in {MeasuredFrames} frames; {instanceBytes / (double)MeasuredFrames / 1024.0:0.0} KiB of instance matrices per frame"));
        Console.WriteLine($"  GL: {DesktopWindow.Renderer}; multisampling {(DesktopWindow.Multisampled ? "4x" : "off")}; shadow map {SceneRenderer.ShadowResolution}x{SceneRenderer.ShadowResolution}");
        if (bot is not null) Console.WriteLine("  " + bot.Log.Summary);
        return 0;
    }

    /// <summary>
    /// Needs a non-empty array in ascending order. For 900 samples p = 0.50 picks index 450, with
    /// no interpolation between neighbours; the Min keeps p = 1 on the last element.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private sealed class SilentLog : ILogSink
    {
        public static readonly SilentLog Instance = new();

        public void Write(in LogEntry entry) { }
    }

    private static void Build()
    {
        DemoScene.AddLighting();
        var centre = new SceneObject("Centre").Transform;
        DemoScene.AddCameraRig(centre, new Vector3(0f, 55f, -60f));

        // One mesh and two materials serve the whole field, so the tiles differ only in position
        // and in which material they take.
        var tile = DemoMeshes.HexPrism(DemoScene.TileRadius, 1.2f, Color.White, Color.FromBytes(170, 160, 140));
        Material[] tileMaterials = [new("Sand", Color.FromBytes(226, 204, 158)), new("Moss", Color.FromBytes(168, 190, 128))];
        // Columns stand √3/2 of the spacing apart and odd ones shift by half a spacing, which puts
        // all six neighbours of a hex exactly one spacing away: √(3/4 + 1/4) = 1.
        float column = DemoScene.TileSpacing * MathF.Sqrt(3f) * 0.5f;
        for (int i = 0; i < 20; i++)
        {
            for (int j = 0; j < 20; j++)
            {
                var obj = new SceneObject("Tile");
                float z = DemoScene.TileSpacing * (j - 10) + ((i & 1) != 0 ? DemoScene.TileSpacing * 0.5f : 0f);
                obj.Transform.Position = new Vector3(column * (i - 10), 0f, z);
                var renderer = obj.AddComponent<MeshRenderer>();
                renderer.Mesh = tile;
                renderer.SharedMaterial = tileMaterials[(i + j) & 1];
                renderer.CastShadows = false;
            }
        }

        var box = DemoMeshes.Box(Vector3.One, Color.White);
        var wood = new Material("Crate", Color.FromBytes(176, 112, 60));
        // The fixed seed gives the same crates on each run. Each crate draws x, then z, then its
        // angle, so adding or reordering draws changes the layout and makes figures incomparable
        // with earlier ones.
        var random = new RandomGenerator(7);
        for (int k = 0; k < 50; k++)
        {
            var position = new Vector3(random.Range(-28f, 28f), 0.6f, random.Range(-30f, 30f));
            DemoScene.AddBox(box, wood, position, Euler.ToQuaternion(0f, random.Range(0f, 360f), 0f), new Vector3(1.2f));
        }

        // The bursts stand in a row at x = -15, 0 and 15.
        for (int k = 0; k < 3; k++)
            DemoScene.AddBurst($"Burst {k}", new Vector3(-15f + 15f * k, 0.2f, 5f), Color.FromBytes(255, 210, 90), Color.FromBytes(255, 70, 30));
    }
}
