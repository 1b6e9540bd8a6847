using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class ShadowCasterCacheTests : EngineTest
{
    private readonly RenderList list = new();
    private readonly ShadowCasterCache cache = new() { StillFramesToJoin = 5 };
    private readonly MeshRenderer house, tree, car, floor;
    private readonly Mesh box = Box("box");

    public ShadowCasterCacheTests()
    {
        house = Place("house", new Vector3(0f, 0f, 0f));
        tree = Place("tree", new Vector3(5f, 0f, 0f));
        car = Place("car", new Vector3(-5f, 0f, 0f));
        floor = Place("floor", new Vector3(0f, -1f, 0f));
        floor.CastShadows = false;
    }

    private static Mesh Box(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX]);
        mesh.SetIndices([0, 1, 2]);
        return mesh;
    }

    private MeshRenderer Place(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = box;
        return renderer;
    }

    // One drawn frame: the car drives on, the render list is collected and the cache consulted.
    private bool Frame(bool mapMoved = false)
    {
        car.Transform.Position += new Vector3(0f, 0f, 0.1f);
        RunFrames(1);
        list.Collect();
        return cache.Update(list, mapMoved);
    }

    private bool IsCached(MeshRenderer renderer)
    {
        var slots = list.SlotItems;
        for (int slot = 0; slot < slots.Length; slot++)
            if (ReferenceEquals(list.Renderers[slots[slot]], renderer))
                return cache.CachedSlots[slot];
        throw new InvalidOperationException($"{renderer.SceneObject.Name} was not collected");
    }

    // Past the first map and the one that takes in the still things once they have held still.
    private void SettleIn()
    {
        Assert.True(Frame());
        for (int i = 0; i < 4; i++) Assert.False(Frame());
        // The map holds nothing yet, so the first casters to have held still are taken in at once.
        Assert.True(Frame());
        Assert.Equal(2, cache.MemberCount);
        Assert.True(IsCached(house) && IsCached(tree));
        Assert.False(IsCached(car));
    }

    [Fact]
    public void Still_casters_go_into_the_map_once_and_a_moving_one_never_calls_for_it_again()
    {
        SettleIn();
        long redraws = cache.Redraws;

        for (int i = 0; i < 50; i++) Assert.False(Frame());

        Assert.Equal(redraws, cache.Redraws);
        Assert.False(IsCached(car));
        // Neither a thing that throws no shadow nor a new mover touches the cached map.
        floor.Transform.Position += Vector3.UnitX;
        Place("boulder", new Vector3(9f, 0f, 9f));
        Assert.False(Frame());
    }

    public static TheoryData<string> Changes => new() { "moved", "rotated", "mesh rebuilt", "mesh swapped", "stops casting", "renderer off", "object hidden", "destroyed", "map moved" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_map_is_drawn_again_when_a_still_caster_changes_or_goes_or_the_map_moves(string change)
    {
        SettleIn();
        bool mapMoved = false;
        switch (change)
        {
            case "moved": house.Transform.Position += new Vector3(0f, -0.2f, 0f); break;
            case "rotated": house.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "mesh rebuilt": house.Mesh!.SetPositions([Vector3.Zero, WorldAxes.Up, WorldAxes.Right]); break;
            case "mesh swapped": house.Mesh = Box("rubble"); break;
            case "stops casting": house.CastShadows = false; break;
            case "renderer off": house.Enabled = false; break;
            case "object hidden": house.SceneObject.SetActive(false); break;
            case "destroyed": house.SceneObject.DestroyNow(); break;
            case "map moved": mapMoved = true; break;
        }

        Assert.True(Frame(mapMoved));
        // Only what held still is in the new map; the thing that moved is drawn every frame until it rests again.
        if (change is "moved" or "rotated") Assert.False(IsCached(house));
        if (change != "map moved") Assert.True(cache.MemberCount <= 1);
        Assert.False(Frame());
    }

    [Fact]
    public void A_mover_that_comes_to_rest_waits_for_the_next_redraw_to_join()
    {
        SettleIn();
        var parked = Place("parked", new Vector3(20f, 0f, 0f));
        for (int i = 0; i < 10; i++) Assert.False(Frame());
        Assert.False(IsCached(parked));

        Assert.True(Frame(mapMoved: true));

        Assert.True(IsCached(parked));
        Assert.Equal(3, cache.MemberCount);
    }
}
