using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class RenderListTests : EngineTest
{
    private static Mesh MakeMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX]);
        mesh.SetIndices([0, 1, 2]);
        return mesh;
    }

    private static MeshRenderer Place(Mesh? mesh, Material? material, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject("tile", parent);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void Repeated_mesh_and_material_pairs_are_grouped_for_instancing()
    {
        var hex = MakeMesh("hex");
        var tree = MakeMesh("tree");
        var grass = new Material("grass", Color.Green);
        var sand = new Material("sand", Color.Yellow);
        var arena = new SceneObject("arena").Transform;
        for (int i = 0; i < 400; i++)
        {
            Place(hex, i % 100 == 0 ? sand : grass, new Vector3(i, 0, 0), arena);
            if (i % 200 == 0) Place(tree, grass, new Vector3(i, 1, 0), arena);
        }

        var list = new RenderList();
        list.Collect();

        Assert.Equal(402, list.Meshes.Length);
        var batches = list.MeshBatches.ToArray();
        Assert.Equal(
            new[] { ("hex", "sand", 4), ("tree", "grass", 2), ("hex", "grass", 396) },
            batches.Select(b => (b.Mesh.Name, b.Material!.Name, b.Count)));
        Assert.Equal(new[] { 0, 4, 6 }, batches.Select(b => b.Start));
        // Within a batch the matrices keep scene order.
        var grassHexes = list.BatchMatrices.Slice(batches[2].Start, batches[2].Count).ToArray();
        Assert.Equal(1f, grassHexes[0].Translation.X);
        Assert.Equal(399f, grassHexes[^1].Translation.X);
    }

    [Fact]
    public void Only_live_renderers_with_a_mesh_are_listed()
    {
        var mesh = MakeMesh("box");
        var shown = Place(mesh, null, Vector3.Zero);
        Place(mesh, null, Vector3.One).Enabled = false;
        Place(mesh, null, Vector3.One).SceneObject.SetActive(false);
        Place(null, null, Vector3.One);
        Place(new Mesh("empty"), null, Vector3.One);

        var list = new RenderList();
        list.Collect();
        var item = Assert.Single(list.Meshes.ToArray());
        Assert.Same(shown.Mesh, item.Mesh);
        Assert.Null(item.Material);
        Assert.Single(list.MeshBatches.ToArray());
    }

    [Fact]
    public void The_camera_lights_and_fog_are_copied()
    {
        var list = new RenderList();
        list.Collect();
        Assert.False(list.HasCamera);

        var cam = new SceneObject("main").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.FieldOfView = 50f;
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        sun.Intensity = 0.8f;
        Lighting.FogEnabled = true;
        Lighting.FogEnd = 123f;

        list.Collect();
        Assert.True(list.HasCamera);
        Assert.Equal(new Vector3(0, 10, -10), list.Camera.Position);
        Assert.Equal(50f, list.Camera.FieldOfView);
        var light = Assert.Single(list.Lights.ToArray());
        Assert.Equal(0f, Vector3.Distance(-WorldAxes.Up, light.Direction), 4);
        Assert.Equal(0.8f, light.Intensity);
        Assert.True(list.FogEnabled);
        Assert.Equal(123f, list.FogEnd);

        // The view matrix takes the camera's own position to the origin.
        Assert.Equal(0f, Vector3.Transform(cam.Transform.Position, list.Camera.ViewMatrix).Length(), 4);
    }

    [Fact]
    public void Lighting_starts_from_its_defaults_in_each_runtime()
    {
        Lighting.FogEnabled = true;
        Runtime.Reset();
        Assert.False(Lighting.FogEnabled);
    }

    [Fact]
    public void A_steady_scene_allocates_nothing_per_frame_once_warm()
    {
        var cam = new SceneObject("main");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        var car = new SceneObject("car").Transform;
        var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>();
        vcam.Follow = vcam.LookAt = car;
        vcam.Noise = new CameraNoise(new NoiseChannel { PositionAmplitude = Vector3.One });
        var smoke = new SceneObject("smoke", car).AddComponent<ParticleSystem>();
        smoke.SimulationSpace = ParticleSpace.World;
        smoke.RateOverTime = 100f;
        smoke.StartLifetime = 0.5f;
        smoke.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        smoke.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 2f);
        var skid = new SceneObject("skid", car).AddComponent<TrailRenderer>();
        skid.Time = 0.5f;
        var rope = new SceneObject("rope").AddComponent<LineRenderer>();
        rope.PositionCount = 8;
        var mesh = MakeMesh("hex");
        for (int i = 0; i < 50; i++) Place(mesh, null, new Vector3(i, 0, 0));

        var list = new RenderList();
        void Frame(int i)
        {
            // Steps of a quarter keep the trail's point spacing exact, so its length is steady.
            car.Position = new Vector3(i * 0.25f, 0, 0);
            rope.SetPosition(i % 8, car.Position);
            RunFrames(1);
            list.Collect();
        }

        for (int i = 0; i < 120; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 240; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(smoke.ParticleCount > 0 && skid.PointCount > 2 && list.Strips.Length == 2);
        Assert.Equal(0, allocated);
    }
}
