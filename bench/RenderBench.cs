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
/// town placed) with sun shadows on and off, a window of the same size that only clears, and the
/// demo field (400 hex tiles, 50 boxes, three repeating particle bursts). The level plays once, its
/// shadows switched on and off in alternate blocks of frames, so both figures come from the same
/// game and the same minutes of the machine's load; the empty window is measured in two halves,
/// before and after it. Every scenario moves the scene by a fixed step per frame from a fixed seed,
/// so a run repeats its own game. Prints fps over the timed frames, the frame-time percentiles, the
/// draw calls, triangles and bytes allocated, the per-frame means of what was drawn, and the
/// level's ratios. Needs a display (run it under xvfb-run).
/// Each frame's billboard count is checked against the particles alive in the scene at that frame
/// (but on a frame that loaded a scene after its draw); a run where they differ ends with exit code 1.
/// <c>--scene level|demo|all</c> picks the scenarios (default: all); <c>--warmup N</c> and
/// <c>--frames N</c> change the warm-up and the timed frames of each (300 and 900).
/// </summary>
internal static class RenderBench
{
    private static int WarmUpFrames = 300;
    private static int MeasuredFrames = 900;

    // A block's first frame carries the other setting's swap, so it counts for neither.
    private const int BlockFrames = 61;

    public static int Run(string[] args)
    {
        string scene = "all";
        bool usable = args.Length % 2 == 0;
        for (int i = 0; i < args.Length - 1 && usable; i += 2)
        {
            switch (args[i])
            {
                case "--scene": scene = args[i + 1]; break;
                case "--warmup": usable = int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out WarmUpFrames) && WarmUpFrames >= 1; break;
                case "--frames": usable = int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out MeasuredFrames) && MeasuredFrames >= 2 * (BlockFrames - 1); break;
                default: usable = false; break;
            }
        }
        if (!usable || scene is not ("all" or "level" or "demo"))
        {
            Console.Error.WriteLine($"usage: render [--scene level|demo|all] [--warmup N] [--frames N] (N of frames at least {2 * (BlockFrames - 1)})");
            return 2;
        }
        int exit = 0;
        if (scene is "all" or "level")
        {
            var empty = new Tally("empty window");
            exit |= Measure(StartEmpty, empty, null, MeasuredFrames / 2);
            var on = new Tally("level, shadows on");
            var off = new Tally("level, shadows off");
            exit |= Measure(StartLevel, on, off, MeasuredFrames);
            exit |= Measure(StartEmpty, empty, null, MeasuredFrames / 2);
            Save.completedLevels = 0;
            if (exit != 0) return exit;
            on.Print();
            off.Print();
            empty.Print();
            if (on.Mismatches + off.Mismatches > 0) exit = 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render: shadows cost {on.MeanMilliseconds / off.MeanMilliseconds:0.00}x the frame time without them; the level with shadows draws {100.0 * on.Fps / empty.Fps:0.0} % of the empty window's fps ({100.0 * off.Fps / empty.Fps:0.0} % without)"));
        }
        if (scene is "all" or "demo")
        {
            var demo = new Tally("demo field");
            exit |= Measure(StartDemo, demo, null, MeasuredFrames);
            if (exit == 0) demo.Print();
            if (demo.Mismatches > 0) exit = 1;
        }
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

    // Nothing in the scene: the frame is the window's clear, the empty UI and the swap.
    private static Autopilot? StartEmpty()
    {
        Runtime.Reset();
        return null;
    }

    /// <summary>
    /// Runs a window for the warm-up and <paramref name="frames"/> timed frames per tally; with a
    /// second tally the shadows alternate between on (<paramref name="first"/>) and off by blocks.
    /// </summary>
    private static int Measure(Func<Autopilot?> start, Tally first, Tally? second, int frames)
    {
        // The virtual display resets when the last window closes and refuses connections for a
        // moment, so a window opened right after another may find no display at first.
        for (int attempt = 1; ; attempt++)
        {
            int exit = MeasureOnce(start, first, second, frames);
            if (exit != DesktopWindow.NoDisplayExitCode || attempt == 5) return exit;
            Thread.Sleep(500);
        }
    }

    private static int MeasureOnce(Func<Autopilot?> start, Tally first, Tally? second, int frames)
    {
        var bot = start();
        // The bot's log would write to the console in the timed frames.
        var console = Log.Sink;
        Log.Sink = SilentLog.Instance;
        int counted = BlockFrames - 1;
        int timed = second is null ? frames : (frames / counted) * BlockFrames * 2;
        var clock = new Stopwatch();
        int frame = 0, loads = Scenes.LoadCount, sinceLoad = 1000;
        long lastAllocated = 0;
        Tally? current = first;
        RenderSettings.Shadows = true;
        long uploadsBefore = 0, rewritesBefore = 0;
        int exit = DesktopWindow.Run(new WindowOptions
        {
            VSync = false,
            MaxFramesPerSecond = 0,
            // Each frame moves the scene on by the same step, so every run measures the same frames.
            FixedFrameSeconds = 1.0 / 60.0,
            Frames = WarmUpFrames + timed + 1,
            Title = "Boulder Derby render bench",
            InputSource = bot is null ? null : _ => bot,
        }, renderer =>
        {
            // Called after the frame's draw, before the buffer swap: the time from one call to the
            // next is a whole frame, swap included.
            double elapsed = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            long wholeFrame = allocatedNow - lastAllocated;
            lastAllocated = allocatedNow;
            // A scene loaded in this frame replaced, after the draw, the particles the draw counted.
            bool loadedAfterDraw = Scenes.LoadCount != loads;
            if (loadedAfterDraw) sinceLoad = 0;
            loads = Scenes.LoadCount;
            if (frame == WarmUpFrames)
            {
                uploadsBefore = renderer.MeshUploads;
                rewritesBefore = renderer.MeshRewrites;
            }
            // This frame was drawn with the setting chosen after the last one.
            if (frame > WarmUpFrames && current is not null)
                current.Add(elapsed, renderer.LastFrame, wholeFrame, inLoad: sinceLoad <= 2, loadedAfterDraw ? null : LiveParticles());
            sinceLoad = Math.Min(sinceLoad + 1, 1000);
            frame++;
            int into = frame - WarmUpFrames - 1;
            if (second is not null && into >= 0)
            {
                bool onBlock = (into / BlockFrames) % 2 == 0;
                RenderSettings.Shadows = onBlock;
                current = into % BlockFrames == 0 ? null : onBlock ? first : second;
            }
            if (frame == WarmUpFrames + timed + 1)
            {
                first.AddUploads(renderer.MeshUploads - uploadsBefore, renderer.MeshRewrites - rewritesBefore);
                second?.AddUploads(renderer.MeshUploads - uploadsBefore, renderer.MeshRewrites - rewritesBefore);
            }
        });
        Log.Sink = console;
        RenderSettings.Shadows = true;
        if (bot is not null)
        {
            first.Summary = bot.Log.Summary;
            if (second is not null) second.Summary = bot.Log.Summary;
        }
        return exit;
    }

    // Counted from the scene's own particle systems, not from what the renderer collected.
    private static int LiveParticles()
    {
        int live = 0;
        var components = Runtime.Current.ComponentsInOrder;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem { IsActiveAndEnabled: true } system) live += system.ParticleCount;
        return live;
    }

    /// <summary>One scenario's timed frames: their times and the per-frame means of what was drawn.</summary>
    private sealed class Tally(string label)
    {
        private readonly List<double> frameTimes = new(MeasuredFrames), drawTimes = new(MeasuredFrames);
        private long drawCalls, shadowCalls, stillCalls, stillFrames, triangles, instances, culled, billboards, instanceBytes;
        private long playAllocated, loadAllocated, playWhole, loadWhole, uploads, rewrites;
        private int loadFrames;

        /// <summary>Frames whose drawn billboards differ from the particles alive in the scene.</summary>
        public int Mismatches { get; private set; }

        public string? Summary;

        public double MeanMilliseconds => frameTimes.Average();

        public double Fps => 1000.0 / MeanMilliseconds;

        public void Add(double milliseconds, in RenderStats stats, long wholeFrameBytes, bool inLoad, int? liveParticles)
        {
            if (liveParticles is int live && stats.Billboards != live) Mismatches++;
            frameTimes.Add(milliseconds);
            drawTimes.Add(stats.DrawMilliseconds);
            drawCalls += stats.MeshDrawCalls;
            shadowCalls += stats.ShadowDrawCalls;
            stillCalls += stats.StillShadowDrawCalls;
            if (stats.StillShadowDrawCalls > 0) stillFrames++;
            triangles += stats.Triangles;
            instances += stats.MeshInstances;
            culled += stats.Culled;
            billboards += stats.Billboards;
            instanceBytes += stats.InstanceBytesUploaded;
            // A level load and the frames that build it fill the lists for the new scene.
            if (inLoad)
            {
                loadFrames++;
                loadAllocated += stats.AllocatedBytes;
                loadWhole += wholeFrameBytes;
            }
            else
            {
                playAllocated += stats.AllocatedBytes;
                playWhole += wholeFrameBytes;
            }
        }

        public void AddUploads(long meshes, long inPlace)
        {
            uploads = meshes;
            rewrites = inPlace;
        }

        public void Print()
        {
            int n = frameTimes.Count, play = n - loadFrames;
            var times = frameTimes.ToArray();
            var draws = drawTimes.ToArray();
            Array.Sort(times);
            Array.Sort(draws);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render: {label}: {Fps:0.0} fps over {n} frames after {WarmUpFrames} warm-up at 1280x720, vsync off; " +
                $"frame ms p50 {Percentile(times, 0.50):0.00} p95 {Percentile(times, 0.95):0.00} p99 {Percentile(times, 0.99):0.00} (draw submit p50 {Percentile(draws, 0.50):0.00}); " +
                $"per frame {drawCalls / (double)n:0.0} draw calls (+{shadowCalls / (double)n:0.0} shadow, +{stillCalls / (double)n:0.00} redrawing the still casters' map, on {stillFrames} frames), " +
                $"{triangles / (double)n / 1000.0:0.0}k triangles, {instances / (double)n:0} mesh instances, {culled / (double)n:0} culled, {billboards / (double)n:0} billboards (each frame's against the scene's live particles: {Mismatches} differ); " +
                $"bytes allocated per draw {playAllocated / (double)Math.Max(play, 1):0} in play ({playAllocated} in {play} frames), {loadAllocated} in the {loadFrames} frames of level loads; " +
                $"per whole frame (game included) {playWhole / (double)Math.Max(play, 1):0} in play, {loadWhole / 1024.0:0} KiB in the level loads' frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  uploads: {uploads} whole meshes and {rewrites} in-place rewrites in the run; {instanceBytes / (double)n / 1024.0:0.0} KiB of instance matrices per frame"));
            Console.WriteLine($"  GL: {DesktopWindow.Renderer}; multisampling {(DesktopWindow.Multisampled ? "4x" : "off")}; shadow map {SceneRenderer.ShadowResolution}x{SceneRenderer.ShadowResolution}");
            if (Summary is not null) Console.WriteLine("  " + Summary);
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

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
