using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BoulderDerby.App;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;

namespace BoulderDerby.Bench;

/// <summary>
/// The desktop renderer's frames per second at 1280×720 with vsync off, for a field of 400 hex
/// tiles, 50 boxes and three repeating particle bursts, measured after a warm-up, without and
/// with multisampling; also the draw calls and the bytes allocated per frame. Needs a display
/// (run it under xvfb-run on a machine without one).
/// </summary>
internal static class RenderBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 600;

    public static int Run()
    {
        // The app draws with 4x multisampling, which software GL pays for dearly, so both are shown.
        // raylib keeps window flags from one window to the next, so the pass without it goes first.
        foreach (bool msaa in (bool[])[false, true])
        {
            int exit = Measure(msaa);
            if (exit != 0) return exit;
        }
        return 0;
    }

    private static int Measure(bool msaa)
    {
        Runtime.Reset();
        Scenes.Register("Render Bench", Build);
        Scenes.Load("Render Bench");

        var clock = new Stopwatch();
        int frame = 0;
        long allocatedBefore = 0, allocatedAfter = 0;
        RenderStats stats = default;
        int exit = DesktopWindow.Run(new WindowOptions
        {
            VSync = false,
            Multisampling = msaa,
            MaxFramesPerSecond = 0,
            // Each frame moves the scene on by the same step, so every run measures the same frames.
            FixedFrameSeconds = 1.0 / 60.0,
            Frames = WarmUpFrames + MeasuredFrames,
            Title = "Boulder Derby render bench",
        }, renderer =>
        {
            frame++;
            if (frame == WarmUpFrames)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }
            if (frame == WarmUpFrames + MeasuredFrames) allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
            stats = renderer.LastFrame;
        });
        if (exit != 0) return exit;
        clock.Stop();
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: {MeasuredFrames / seconds:0.0} fps ({seconds * 1000.0 / MeasuredFrames:0.00} ms per frame) at 1280x720, vsync off, multisampling {(msaa ? "4x" : "off")}; " +
            $"{stats.MeshInstances} mesh instances in {stats.MeshDrawCalls} draw calls, {stats.Billboards} billboards; " +
            $"{(allocatedAfter - allocatedBefore) / (double)(MeasuredFrames - 1):0} bytes allocated per frame"));
        return 0;
    }

    private static void Build()
    {
        DemoScene.AddLighting();
        var centre = new SceneObject("Centre").Transform;
        DemoScene.AddCameraRig(centre, new Vector3(0f, 55f, -60f));

        var tile = DemoMeshes.HexPrism(DemoScene.TileRadius, 1.2f, Color.White, Color.FromBytes(170, 160, 140));
        Material[] tileMaterials = [new("Sand", Color.FromBytes(226, 204, 158)), new("Moss", Color.FromBytes(168, 190, 128))];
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
            }
        }

        var box = DemoMeshes.Box(Vector3.One, Color.White);
        var wood = new Material("Crate", Color.FromBytes(176, 112, 60));
        var random = new RandomGenerator(7);
        for (int k = 0; k < 50; k++)
        {
            var position = new Vector3(random.Range(-28f, 28f), 0.6f, random.Range(-30f, 30f));
            DemoScene.AddBox(box, wood, position, Euler.ToQuaternion(0f, random.Range(0f, 360f), 0f), new Vector3(1.2f));
        }

        for (int k = 0; k < 3; k++)
            DemoScene.AddBurst($"Burst {k}", new Vector3(-15f + 15f * k, 0.2f, 5f), Color.FromBytes(255, 210, 90), Color.FromBytes(255, 70, 30));
    }
}
