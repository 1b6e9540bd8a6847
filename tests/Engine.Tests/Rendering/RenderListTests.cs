/*
 * Checks what RenderList gathers from the live scene when Collect runs: mesh items, instancing
 * batches, lights, camera and fog. The tests build real scene objects through MakeMesh and Place,
 * call Collect, then read the list's spans. Collect has to come after the scene is set up, because
 * the assertions read what that call gathered. Lighting holds static state shared by the tests,
 * and the last test checks that a runtime reset restores it.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class RenderListTests : EngineTest
{
    /// <summary>
    /// Gives the mesh one triangle, so that it has something to draw; a bare new Mesh does not get
    /// listed.
    /// </summary>
    private static Mesh MakeMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX]);
        mesh.SetIndices([0, 1, 2]);
        return mesh;
    }

    /// <summary>
    /// Mesh and material may be null, which the filtering test relies on. The renderer is returned
    /// so that a test can switch off one property after placing it.
    /// </summary>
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
            // Tiles 0, 100, 200 and 300 get sand, leaving 396 with grass; trees stand at 0 and 200
            // only, which makes 402 renderers in all.
            Place(hex, i % 100 == 0 ? sand : grass, new Vector3(i, 0, 0), arena);
            if (i % 200 == 0) Place(tree, grass, new Vector3(i, 1, 0), arena);
        }

        var list = new RenderList();
        list.Collect();

        Assert.Equal(402, list.Meshes.Length);
        var batches = list.MeshBatches.ToArray();
        // The expected order is that in which the pairs first turn up: sand hex and tree at i = 0,
        // grass hex at i = 1. Each Start is the sum of the counts before it: 0, 4, 4 + 2 = 6.
        Assert.Equal(
            new[] { ("hex", "sand", 4), ("tree", "grass", 2), ("hex", "grass", 396) },
            batches.Select(b => (b.Mesh.Name, b.Material!.Name, b.Count)));
        Assert.Equal(new[] { 0, 4, 6 }, batches.Select(b => b.Start));
        // Within a batch the matrices keep scene order.
        var grassHexes = list.BatchMatrices.Slice(batches[2].Start, batches[2].Count).ToArray();
        // Tile 0 is sand, so the first grass tile stands at x = 1.
        Assert.Equal(1f, grassHexes[0].Translation.X);
        Assert.Equal(399f, grassHexes[^1].Translation.X);
    }

    [Fact]
    public void Two_objects_of_one_mesh_and_material_share_a_draw_unless_only_one_throws_a_shadow()
    {
        var hex = MakeMesh("hex");
        var sand = new Material("sand", Color.Yellow);
        Place(hex, sand, Vector3.Zero);
        Place(hex, sand, Vector3.One);
        Place(hex, sand, Vector3.UnitX).CastShadows = false;

        var list = new RenderList();
        list.Collect();

        Assert.Equal(new[] { (2, true), (1, false) }, list.MeshBatches.ToArray().Select(b => (b.Count, b.CastShadows)));
    }

    [Fact]
    public void Only_live_renderers_with_a_mesh_are_listed()
    {
        var mesh = MakeMesh("box");
        var shown = Place(mesh, null, Vector3.Zero);
        Place(mesh, null, Vector3.One).Enabled = false;
        Place(mesh, null, Vector3.One).SceneObject.SetActive(false);
        Place(null, null, Vector3.One);
        // A mesh without vertices is left out just like a missing one.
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

        // The same list is collected again, so it must pick up what was added since the first
        // call.
        list.Collect();
        Assert.True(list.HasCamera);
        Assert.Equal(new Vector3(0, 10, -10), list.Camera.Position);
        Assert.Equal(50f, list.Camera.FieldOfView);
        var light = Assert.Single(list.Lights.ToArray());
        // A pitch of 90 degrees turns the forward axis straight down.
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
}
