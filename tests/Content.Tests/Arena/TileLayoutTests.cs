/*
 * Checks that the hexagon tile's mesh and collider fit the level generator's grid without gaps or
 * overlaps. The spacing is tested twice: on the mesh alone with fixed offsets, and on tiles laid
 * by LevelGenerator. TopCorners supplies the six outline corners for both, and for the comparison
 * with the collider. The remaining tests cover ray hits on the top face, and shading and depth.
 */
using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Tests.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Content.Tests.Arena;

public sealed class TileLayoutTests : ContentTest
{
    // The generator's column step: (0, 0, 2 · 1.731) turned 60° about the vertical axis.
    private static readonly Vector3 ColumnStep = new(2.99818f, 0f, 1.731f);
    /// <summary>
    /// Twice the inner radius of 1.731. ColumnStep has the same length, so all six neighbours are
    /// equally far away.
    /// </summary>
    private const float RowStep = 3.462f;

    /// <summary>
    /// Two neighbours lie along the row; the other four are the column step with each combination
    /// of signs.
    /// </summary>
    public static TheoryData<float, float> Neighbours => new()
    {
        { 0f, RowStep },
        { 0f, -RowStep },
        { ColumnStep.X, ColumnStep.Z },
        { ColumnStep.X, -ColumnStep.Z },
        { -ColumnStep.X, ColumnStep.Z },
        { -ColumnStep.X, -ColumnStep.Z },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_tile_shares_exactly_one_top_edge_with_each_neighbour_at_the_generators_spacing(float dx, float dz)
    {
        var mesh = new ArenaTemplates(new Materials()).TileMesh;
        var corners = TopCorners(mesh);
        var offset = new Vector3(dx, 0f, dz);
        // The neighbour is the same mesh moved by the offset. A corner is shared if one of the
        // moved corners falls within 2e-4 of it, and two shared corners make one edge.
        var shared = corners.Where(c => corners.Any(n => Vector3.Distance(c, n + offset) < 2e-4f)).ToArray();
        Assert.Equal(2, shared.Length);
        // The shared edge is the side facing the neighbour, half the spacing out: no gap, no overlap.
        var middle = (shared[0] + shared[1]) * 0.5f;
        // For the neighbour at (0, 3.462) the edge's middle must be at (0, 1.731). Height is
        // cleared because the outline lies at the foot of the bevel, below the top face.
        Assert.Equal(offset * 0.5f, middle with { Y = 0f }, new Tolerance(2e-4f));
    }

    [Fact]
    public void The_generator_lays_the_tiles_edge_to_edge()
    {
        var arena = new ArenaTemplates(new Materials());
        var cells = new SceneObject("Cells").Transform;
        var generator = new SceneObject("Level").AddComponent<LevelGenerator>();
        generator.hexagonTemplate = arena.Tile;
        generator.cellsTransform = cells;
        generator.levelSize = new Int2(1, 1);
        generator.obstacleSpawnChance = 0f;
        // Generation reads the fields set above, so they have to be filled in first.
        generator.InspectorGenerateLevel();

        var tiles = Enumerable.Range(0, cells.ChildCount).Select(cells.GetChild).ToArray();
        var center = Assert.Single(tiles, t => t.SceneObject.Name == "Center Hexagon (0, 0)");
        var mine = TopCorners(arena.TileMesh).Select(c => c + center.LocalPosition).ToArray();
        int neighbours = 0;
        foreach (var tile in tiles)
        {
            if (tile == center) continue;
            neighbours++;
            var theirs = TopCorners(arena.TileMesh).Select(c => c + tile.LocalPosition).ToArray();
            // Heights are flattened, so a tile set lower than the centre one still counts as
            // touching it.
            int shared = mine.Count(c => theirs.Any(t => Vector3.Distance(c with { Y = 0f }, t with { Y = 0f }) < 2e-4f));
            Assert.True(shared == 2, $"{tile.SceneObject.Name} shares {shared} corners with the centre tile");
        }
        // With a size of (1, 1) the centre tile has one full ring round it and nothing further
        // out.
        Assert.Equal(6, neighbours);
    }

    [Fact]
    public void The_tile_collider_spans_exactly_the_mesh()
    {
        var arena = new ArenaTemplates(new Materials());
        var tile = arena.Tile.Instantiate();
        var collider = tile.GetComponent<ConvexHullCollider>();
        Assert.NotNull(collider);
        // The hull's points are relative to the collider's centre, so the centre is added before
        // comparing with the mesh.
        var points = collider!.Points.Select(p => p + collider.Center).ToArray();
        Assert.Equal(arena.TileMesh.BoundsMax.Y, points.Max(p => p.Y), 5);
        Assert.Equal(arena.TileMesh.BoundsMin.Y, points.Min(p => p.Y), 5);
        // The tile's origin lies in its top face, so a tile's position is also the height of its
        // ground.
        Assert.Equal(0f, points.Max(p => p.Y), 5);
        // The bevel drops the outline a few centimetres below the collider's top; across, they match.
        foreach (var corner in TopCorners(arena.TileMesh))
            Assert.Contains(points, p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(corner.X, corner.Z)) < 1e-4f);
    }

    /// <summary>
    /// The off-centre points are about 1.53 and 1.68 from the middle, inside the 1.731 inner
    /// radius, so they hit the tile whichever way its corners point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0.3f)]
    [InlineData(-0.5f, -1.6f)]
    public void A_ray_from_above_meets_a_tile_at_its_top_face(float x, float z)
    {
        var arena = new ArenaTemplates(new Materials());
        var tile = arena.Tile.Instantiate(null, new Vector3(10f, -0.271f, 4f), Quaternion.Identity);
        RunFrames(1);
        Assert.True(Physics.Raycast(new Vector3(10f + x, 5f, 4f + z), -WorldAxes.Up, out var hit));
        Assert.Same(tile, hit.Collider.SceneObject);
        Assert.Equal(-0.271f, hit.Point.Y, 3);
    }

    [Fact]
    public void The_tile_reads_as_ground_on_top_with_darker_sides_and_deep_enough_to_show_the_rim_step()
    {
        var arena = new ArenaTemplates(new Materials());
        var mesh = arena.TileMesh;
        MeshChecks.AssertValid(mesh);
        MeshChecks.AssertFacesOutward(mesh);
        MeshChecks.AssertWatertight(mesh);
        var renderer = arena.Tile.Instantiate().GetComponent<MeshRenderer>()!;
        Assert.Same(arena.Materials.GroundTop, renderer.SharedMaterial);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // Only normals that are exactly up count as top; the bevel and sides must be visibly
            // darker than white.
            bool top = mesh.Normals[v] == WorldAxes.Up;
            var shade = mesh.Colors[v];
            Assert.True(top ? shade == Color.White : shade.R < 0.9f, $"vertex {v} with normal {mesh.Normals[v]} has shade {shade}");
        }
        // The rim step is 0.271, so the tile must be deeper than 0.542 for its side to reach well
        // past the step.
        Assert.True(ArenaTemplates.TileHeight > 2f * 0.271f);
    }

    // The corners of the tile's outline: the widest ring of the mesh at its highest (the foot of
    // the bevel round the top face), where neighbouring tiles meet.
    private static Vector3[] TopCorners(Mesh mesh)
    {
        var positions = mesh.Positions.ToArray();
        float widest = positions.Max(p => new Vector2(p.X, p.Z).Length());
        // The outermost vertices can include lower ones on the same outline, so the highest are
        // picked from these next.
        var outline = positions.Where(p => new Vector2(p.X, p.Z).Length() > widest - 1e-4f).ToArray();
        float top = outline.Max(p => p.Y);
        var corners = new List<Vector3>();
        // Faces may repeat a corner with another normal or shade, so positions closer than 1e-5
        // are merged.
        foreach (var p in outline)
            if (p.Y > top - 1e-5f && !corners.Any(c => Vector3.Distance(c, p) < 1e-5f))
                corners.Add(p);
        // Stops a changed mesh shape here, before it can mislead the edge counts in the callers.
        Assert.Equal(6, corners.Count);
        return corners.ToArray();
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < epsilon;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code,
        /// which a constant ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
