/*
 * Checks which of a hexagonal tile's six sides are drawn, in three stages. ArenaPaint.OpenSides
 * turns tile centres into a bit mask, TileWithSides turns a mask into a mesh, and the loaded level
 * has to agree with the same rule tile by tile. Bit k of a mask stands for side k, and Beside
 * gives the place where that side's neighbour belongs. SideTriangles reads the result back from
 * the mesh geometry, so the mesh tests do not rely on the mask alone.
 */
using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Tests.Level;
using BoulderDerby.Content.Tests.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Content.Tests.Arena;

public sealed class TileSidesTests : LevelSceneTest
{
    /// <summary>
    /// Two hexagons that touch along a side have their centres two inner radii apart.
    /// </summary>
    private static readonly float Spacing = 2f * ArenaTemplates.TileInnerRadius;

    // The six neighbours of a tile at the origin, side k's first, each at the given height.
    private static Vector3[] Ring(float height) =>
        Enumerable.Range(0, 6).Select(k => Beside(Vector3.Zero, k) with { Y = height }).ToArray();

    /// <summary>
    /// Steps one spacing from the centre in the direction side k faces. The step has no Y part, so
    /// the result keeps the centre's height.
    /// </summary>
    private static Vector3 Beside(Vector3 centre, int side)
    {
        float angle = float.DegreesToRadians(ArenaMeshes.SideAngleDegrees(side));
        return centre + new Vector3(Spacing * MathF.Cos(angle), 0f, Spacing * MathF.Sin(angle));
    }

    public static TheoryData<string, int, float, int> Neighbourhoods => new()
    {
        // What changes, which side, the neighbour's height (NaN: taken away), the sides left open.
        { "all six as high", -1, 0f, 0 },
        { "one taken away", 2, float.NaN, 1 << 2 },
        { "one lower (the rim's step)", 4, -0.271f, 1 << 4 },
        { "one higher", 1, 0.3f, 0 },
        { "one a hair lower", 5, -1e-4f, 0 },
    };

    [Theory]
    [MemberData(nameof(Neighbourhoods))]
    public void A_side_is_left_out_only_where_a_neighbour_as_high_stands_against_it(string why, int side, float height, int open)
    {
        // Removing an entry moves the later ones down by one index, so the expected masks hold
        // only if neighbours are matched by position and not by place in the list.
        var centres = Ring(0f).ToList();
        if (side >= 0)
        {
            if (float.IsNaN(height)) centres.RemoveAt(side);
            else centres[side] = centres[side] with { Y = height };
        }
        // The tile itself is in the list too, as it would be in a level, and must not count as its
        // own neighbour.
        centres.Add(Vector3.Zero);
        Assert.True(open == ArenaPaint.OpenSides(Vector3.Zero, centres.ToArray(), Spacing), why);
    }

    [Fact]
    public void A_tile_alone_shows_every_side()
    {
        // The list holds the tile itself and one other about 35 units away, so no side has a
        // neighbour and the whole mask is expected.
        Assert.Equal(ArenaMeshes.AllSides, ArenaPaint.OpenSides(new Vector3(5f, 0f, 5f), [new Vector3(5f, 0f, 5f), new Vector3(40f, 0f, 0f)], Spacing));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1 << 0)]
    [InlineData((1 << 3) | (1 << 5))]
    [InlineData(ArenaMeshes.AllSides)]
    public void The_tile_mesh_has_exactly_the_open_sides_each_facing_its_neighbour(int open)
    {
        var mesh = new ArenaTemplates(new Materials()).TileWithSides(open);
        MeshChecks.AssertValid(mesh);
        MeshChecks.AssertFacesOutward(mesh);
        // Bit k must be set exactly when side k has triangles. For (1 << 3) | (1 << 5), which is
        // 40, sides 3 and 5 need some and the other four none.
        for (int k = 0; k < 6; k++)
            Assert.True(((open >> k) & 1) == 1 == (SideTriangles(mesh, k) > 0), $"side {k} of {open}");
        // Nothing faces down: the bottom is below the water.
        Assert.DoesNotContain(Enumerable.Range(0, mesh.VertexCount), v => mesh.Normals[v].Y < -0.5f);
    }

    [Fact]
    public void In_the_level_every_tile_shows_the_sides_beside_a_gap_or_a_lower_tile_and_no_other()
    {
        LoadLevel();
        RunFrames(2);

        var cells = LevelManager.Instance!.levelGenerator!.cellsTransform!;
        var tiles = Enumerable.Range(0, cells.ChildCount).Select(cells.GetChild).ToArray();
        int open = 0, hidden = 0, openTowardLower = 0;
        foreach (var tile in tiles)
        {
            var mesh = tile.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            for (int k = 0; k < 6; k++)
            {
                var beside = Beside(tile.LocalPosition, k);
                // The search ignores height, so a lower neighbour is still found and can be told
                // apart from a gap.
                var neighbour = tiles.FirstOrDefault(t => Vector2.Distance(new(t.LocalPosition.X, t.LocalPosition.Z), new(beside.X, beside.Z)) < 0.1f);
                // A drop of up to 0.001 counts as level, so rounding in the heights does not open
                // a side.
                bool seen = neighbour is null || neighbour.LocalPosition.Y < tile.LocalPosition.Y - 1e-3f;
                // The > binds tighter than the ==, so this compares seen with whether the side has
                // triangles.
                Assert.True(seen == SideTriangles(mesh, k) > 0, $"{tile.SceneObject.Name}, side {k}: neighbour {neighbour?.SceneObject.Name ?? "none"}");
                if (seen) open++;
                else hidden++;
                if (seen && neighbour is not null) openTowardLower++;
            }
        }
        // The rim shows its outer sides, the tiles inside it show theirs down to the rim, the rest none.
        Assert.True(openTowardLower > 20, $"{openTowardLower} sides toward the lower rim");
        Assert.True(hidden > 4 * open, $"{hidden} sides hidden, {open} shown");
    }

    // Triangles of the mesh's upright sides (below the bevel) facing side k's neighbour.
    private static int SideTriangles(Mesh mesh, int k)
    {
        float angle = float.DegreesToRadians(ArenaMeshes.SideAngleDegrees(k));
        var toward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        int count = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = positions[indices[3 * t]];
            var b = positions[indices[3 * t + 1]];
            var c = positions[indices[3 * t + 2]];
            // The normal comes from the winding order, so a triangle wound the wrong way points
            // inward and is not counted.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The lowest corner must reach below the bevel, which leaves out the top and the bevel
            // itself. A dot product over 0.99 means within about 8 degrees; the next side is 60
            // degrees away and gives 0.5, so no triangle counts for two sides.
            if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) < -ArenaMeshes.BevelDrop - 0.01f && Vector3.Dot(normal, toward) > 0.99f) count++;
        }
        return count;
    }
}
