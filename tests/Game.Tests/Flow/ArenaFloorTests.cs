/*
 * Checks that replacing the colliders of an arena's deep tiles with one floor hull leaves the
 * ground the same to rays and to a sliding box. Arena generates a level of plain hexagons with
 * merging on or off, and Tiles reads the cells back from the generator. The comparing tests
 * measure a reference first, the bare tiles or a flat plane, then call Runtime.Reset before
 * building the merged arena. Other tests cover which tiles lose their colliders and how floors are
 * replaced or repeated.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class ArenaFloorTests : GameTest
{
    // The level's tile: inner radius 1.731, so corners 2 from the axis; 1.2 deep, top face at the tile's origin.
    private const float InnerRadius = 1.731f;
    private const float Height = 1.2f;

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public void Tiles_whose_neighbours_are_all_inner_lose_their_colliders_to_one_floor_hull(int size)
    {
        var generator = Arena(size, merge: true);

        var floor = generator.Floor;

        Assert.NotNull(floor);
        var tiles = Tiles(generator);
        var inner = tiles.Where(t => !t.IsEdgeCell).ToDictionary(t => t.Position);
        // The lookup holds inner tiles alone, so an inner tile that touches an edge cell is not
        // deep and keeps its collider, just as the edge cells do.
        Assert.All(tiles, t =>
        {
            bool deep = !t.IsEdgeCell && ArenaFloor.AllNeighboursIn(t.Position, inner);
            Assert.Equal(!deep, t.SceneObject.GetComponent<ConvexHullCollider>()!.Enabled);
        });
        // Guards against a merge that goes too far: some inner tile must still carry its own
        // collider next to the hull.
        Assert.Contains(tiles, t => !t.IsEdgeCell && t.SceneObject.GetComponent<ConvexHullCollider>()!.Enabled);
        // Beside the cells, so whatever walks the cells meets tiles only.
        Assert.NotSame(generator.cellsTransform, floor!.Transform.Parent);
    }

    [Fact]
    public void A_new_arena_replaces_the_old_floor()
    {
        var generator = Arena(4, merge: true);
        // Kept before regenerating, since the generator's Floor refers to the new one afterwards.
        var first = generator.Floor!;

        generator.InspectorGenerateLevel();

        Assert.True(first.IsDestroyed);
        Assert.NotNull(generator.Floor);
        Assert.NotSame(first, generator.Floor);
    }

    [Fact]
    public void An_arena_laid_out_as_the_last_one_gets_the_same_floor_and_one_laid_out_otherwise_its_own()
    {
        var four = Arena(4, merge: true).Floor!.Points;
        var three = Arena(3, merge: true).Floor!.Points;
        // Size 4 comes back after a size 3 in between, and has to match the first floor point for
        // point.
        var fourAgain = Arena(4, merge: true).Floor!;

        Assert.NotEqual(four, three);
        Assert.Equal(four, fourAgain.Points);
        // A floor of its own: nothing one level does to its hull reaches the next.
        fourAgain.Points[0] = Vector3.Zero;
        Assert.Equal(four, Arena(4, merge: true).Floor!.Points);
    }

    [Fact]
    public void Rays_meet_the_same_ground_over_the_merged_floor_as_over_the_tiles()
    {
        var tilesOnly = GroundHeights(merge: false);
        // Clears the first arena, so that its tiles cannot answer the rays meant for the merged
        // one.
        Runtime.Reset();
        var merged = GroundHeights(merge: true);

        Assert.Equal(tilesOnly.Count, merged.Count);
        // Both runs sample the same grid in the same order, so equal indexes mean the same spot. A
        // miss is null and must be a miss in both; two hits may differ by less than 0.001.
        for (int i = 0; i < tilesOnly.Count; i++)
            Assert.True(tilesOnly[i] == merged[i] || (tilesOnly[i] is float a && merged[i] is float b && MathF.Abs(a - b) < 1e-3f),
                $"sample {i}: {tilesOnly[i]} over the tiles, {merged[i]} over the merged floor");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(90f)]
    public void A_car_sized_box_crosses_from_the_floor_hull_onto_the_ring_tiles_as_fast_as_on_a_flat_plane(float heading)
    {
        // The plane run has the same push, drag and heading, so the ratio isolates the ground. A
        // box that catches on the hull's edge would lower its average; up to 5% loss is accepted.
        float flat = DriveAverageSpeed(heading, arena: false);
        Runtime.Reset();
        float merged = DriveAverageSpeed(heading, arena: true);

        Assert.True(merged >= 0.95f * flat, $"heading {heading}: {merged:F2} over the merged arena, {flat:F2} on the plane");
    }

    // Pushes a 2 × 1 × 4 box from the middle toward the rim at 50 units/s² against a horizontal drag of 5
    // per second, as a car drives: it crosses the floor hull's edge onto the ring of tiles that keep theirs.
    private static float DriveAverageSpeed(float heading, bool arena)
    {
        if (arena)
        {
            Arena(4, merge: true);
        }
        else
        {
            var plane = new SceneObject("Plane");
            // A box 1 high centred at −0.5 has its top at height 0.
            plane.Transform.Position = new Vector3(0f, -0.5f, 0f);
            plane.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }
        var car = new SceneObject("Car");
        // Half the box's height, so that it starts resting on ground at height 0.
        car.Transform.Position = new Vector3(0.3f, 0.5f, 0.2f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, heading * MathF.PI / 180f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = car.AddComponent<RigidBody>();
        var forward = car.Transform.Forward;
        const float dt = 0.02f;
        float sum = 0f;
        int samples = 0;
        // 0.9 s: about 14 units, from the centre past the floor hull's edge (about 9 units out) and short of the rim.
        for (int i = 0; i < 45; i++)
        {
            body.AddForce(forward * 50f, ForceMode.Acceleration);
            var v = body.Velocity;
            // Works out as 1 − 0.02 × 5 = 0.9 per frame. It is applied to X and Z alone, leaving
            // falling and bumps in Y undamped.
            float keep = 1f - dt * 5f;
            body.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
            Runtime.Current.RunFrame(dt);
            // The first 15 frames, spent gaining speed, are left out; the average covers the other
            // 30.
            if (i < 15) continue;
            sum += new Vector2(body.Velocity.X, body.Velocity.Z).Length();
            samples++;
        }
        return sum / samples;
    }

    private static List<float?> GroundHeights(bool merge)
    {
        Arena(5, merge);
        RunFrames(1);
        var heights = new List<float?>();
        // Rays start 5 up and reach down to −5. The uneven spacings of 0.37 and 0.41 make the
        // samples fall at varied places on the tiles, seams included. Where nothing is hit, null
        // is stored to keep the indexes aligned.
        for (float x = -20f; x <= 20f; x += 0.37f)
        for (float z = -20f; z <= 20f; z += 0.41f)
            heights.Add(Physics.Raycast(new Vector3(x, 5f, z), -WorldAxes.Up, out var hit, 10f) ? hit.Point.Y : null);
        return heights;
    }

    private static LevelGenerator Arena(int size, bool merge)
    {
        var generator = new SceneObject("Level Generator").AddComponent<LevelGenerator>();
        generator.hexagonTemplate = new Template("Hexagon", () =>
        {
            var tile = new SceneObject("Hexagon");
            var collider = tile.AddComponent<ConvexHullCollider>();
            // The prism takes the corner radius: 1.731 × 2 / √3 is about 2.
            collider.Points = ConvexHullCollider.HexPrismPoints(InnerRadius * 2f / MathF.Sqrt(3f), Height);
            // Lowered by half its height, 0.6, which brings the top face level with the tile's
            // origin.
            collider.Center = new Vector3(0f, -Height * 0.5f, 0f);
            return tile;
        });
        generator.sideLength = InnerRadius;
        generator.cellsTransform = new SceneObject("Cells").Transform;
        generator.levelSize = new Int2(size, size);
        // No obstacles, so rays and the sliding box meet nothing but ground.
        generator.obstacleSpawnChance = 0f;
        generator.mergeDeepTileColliders = merge;
        // Has to come last, as the level is generated from the settings above.
        generator.InspectorGenerateLevel();
        return generator;
    }

    private static List<LevelHexagon> Tiles(LevelGenerator generator)
    {
        var cells = generator.cellsTransform!;
        // Expects a LevelHexagon on each child of the cells; another kind of object there would
        // put a null in the list.
        return Enumerable.Range(0, cells.ChildCount).Select(k => cells.GetChild(k).SceneObject.GetComponent<LevelHexagon>()!).ToList();
    }
}
