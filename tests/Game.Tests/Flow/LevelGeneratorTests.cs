/*
 * Checks how LevelGenerator lays out an arena of hexagons: which grid coordinates get tiles, where
 * those sit, which carry obstacles, and what happens to colliders and to old tiles on
 * regeneration. The Arena helper configures a generator but does not generate, so a test can still
 * change settings before calling GenerateLevel. Results are read back from the children of
 * cellsTransform through Tiles, Tile and Obstacles. Obstacle choices come from the static
 * SharedRandom, so tests that depend on its state seed it first.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using Orvex.Ext;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class LevelGeneratorTests : GameTest
{
    /// <summary>
    /// Allows for float rounding and for expected positions written to five decimals.
    /// </summary>
    private const float Tolerance = 1e-3f;

    // ----- shape -----

    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 1, 7, 6)]
    [InlineData(3, 3, 37, 18)]
    [InlineData(4, 1, 11, 10)]
    [InlineData(10, 10, 331, 60)]
    [InlineData(-1, 3, 0, 0)]
    public void The_arena_holds_the_documented_number_of_tiles_and_rim_tiles(int x, int y, int tiles, int edges)
    {
        var generator = Arena(x, y);

        generator.GenerateLevel();

        var hexagons = Tiles(generator);
        // For equal sizes n above zero the counts follow 3n(n + 1) + 1 tiles with 6n on the rim: n
        // = 3 gives 37 and 18, n = 10 gives 331 and 60. A negative size gives an empty arena, not
        // an error.
        Assert.Equal(tiles, hexagons.Count);
        Assert.Equal(edges, hexagons.Count(h => h.IsEdgeCell));
        // No coordinate may be used twice, which the plain count would not reveal.
        Assert.Equal(tiles, hexagons.Select(h => h.Position).Distinct().Count());
    }

    [Theory]
    [InlineData(1, 1, 0, "-1..1")]
    [InlineData(1, 1, 1, "-1..0")]
    [InlineData(1, 1, -1, "-1..0")]
    [InlineData(4, 1, 3, "")]
    [InlineData(4, 1, -3, "")]
    [InlineData(4, 1, 4, "0..0")]
    [InlineData(4, 1, -4, "0..0")]
    [InlineData(10, 10, 0, "-10..10")]
    [InlineData(10, 10, -1, "-10..9")]
    [InlineData(10, 10, 9, "-6..5")]
    [InlineData(10, 10, -10, "-5..5")]
    public void Each_column_holds_a_run_of_rows(int x, int y, int column, string rows)
    {
        var generator = Arena(x, y);

        generator.GenerateLevel();

        var inColumn = Tiles(generator).Where(h => h.Position.X == column).Select(h => h.Position.Y).ToList();
        // Rows must come in rising order as created, and the next check allows no gaps between
        // them. In the 10 by 10 arena a column holds 21 - |column| rows, so column 9 runs from -6
        // to 5, which is 12 rows.
        Assert.Equal(inColumn.OrderBy(j => j), inColumn);
        if (inColumn.Count > 0) Assert.Equal(Enumerable.Range(inColumn[0], inColumn.Count), inColumn);
        // An empty column is written as an empty text, which avoids indexing an empty list. Uneven
        // sizes can leave such gaps: at 4 by 1, columns 3 and -3 are empty while 4 and -4 hold one
        // tile.
        Assert.Equal(rows, inColumn.Count == 0 ? "" : $"{inColumn[0]}..{inColumn[^1]}");
    }

    [Fact]
    public void A_single_tile_arena_is_a_lowered_centre_and_rim_tile()
    {
        var generator = Arena(0, 0);

        generator.GenerateLevel();

        var tile = Assert.Single(Tiles(generator));
        Assert.Equal("Center Hexagon (0, 0)", tile.Name);
        Assert.True(tile.IsCenterCell);
        Assert.True(tile.IsEdgeCell);
        // The lone tile is centre and rim at once, and being the centre does not spare it the
        // rim's lowering.
        Assert.Equal(new Vector3(0f, -0.271f, 0f), tile.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, false, 0f, 0f)]
    [InlineData(1, 0, false, 2.99818f, 1.731f)]
    [InlineData(-1, 0, false, -2.99818f, 1.731f)]
    [InlineData(-1, -10, true, -2.99818f, -32.889f)]
    [InlineData(2, -3, false, 5.99636f, -10.386f)]
    [InlineData(-3, 2, false, -8.99454f, 8.655f)]
    [InlineData(10, 5, true, 29.9818f, 17.31f)]
    public void Tiles_sit_at_their_column_and_row_with_odd_columns_shifted_and_the_rim_lowered(int i, int j, bool edge, float x, float z)
    {
        var generator = Arena(10, 10);
        // Moves the parent away from the origin, so tiles placed in world space instead of local
        // space would fail.
        generator.cellsTransform!.LocalPosition = new Vector3(100f, 5f, 0f);

        generator.GenerateLevel();

        var tile = Tile(generator, i, j);
        Assert.Equal(edge, tile.IsEdgeCell);
        // Columns are 1.731 × √3 = 2.99818 apart and rows 3.462 apart, with odd columns shifted up
        // by 1.731. Tile (-3, 2) is therefore at x = -8.99454 and z = 2 × 3.462 + 1.731 = 8.655.
        // Negative odd columns shift the same way.
        AssertNear(new Vector3(x, edge ? -0.271f : 0f, z), tile.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, tile.Transform.LocalRotation);
        Assert.Same(generator.cellsTransform, tile.Transform.Parent);
    }

    [Fact]
    public void Neighbouring_centres_are_twice_the_side_length_apart()
    {
        var generator = Arena(10, 10);

        generator.GenerateLevel();

        var centre = Tile(generator, 0, 0).Transform.LocalPosition;
        // These offsets hold for an even column. Its side neighbours are rows 0 and -1, because
        // the shift puts them 1.731 above and below the centre. From an odd column they would be
        // rows 0 and 1.
        foreach (var (i, j) in new[] { (0, 1), (0, -1), (1, 0), (1, -1), (-1, 0), (-1, -1) })
            Assert.Equal(3.462f, Vector3.Distance(centre, Tile(generator, i, j).Transform.LocalPosition), Tolerance);
    }

    [Theory]
    [InlineData(0, 0, "Center Hexagon (0, 0)")]
    [InlineData(-3, 2, "Hexagon (-3, 2)")]
    [InlineData(1, -1, "Hexagon (1, -1)")]
    [InlineData(0, -10, "Hexagon (0, -10)")]
    public void Tiles_are_named_by_their_grid_coordinate(int i, int j, string name)
    {
        var generator = Arena(10, 10);

        generator.GenerateLevel();

        Assert.Equal(name, Tile(generator, i, j).SceneObject.Name);
    }

    [Fact]
    public void Tiles_are_made_column_by_column_from_the_left_and_row_by_row_from_the_bottom()
    {
        var generator = Arena(1, 1);

        generator.GenerateLevel();

        // Child order under the cells stands for creation order here, since Tiles walks the
        // children by index.
        Assert.Equal(
            new[] { "Hexagon (-1, -1)", "Hexagon (-1, 0)", "Hexagon (0, -1)", "Center Hexagon (0, 0)", "Hexagon (0, 1)", "Hexagon (1, -1)", "Hexagon (1, 0)" },
            Tiles(generator).Select(h => h.SceneObject.Name));
        Assert.All(Tiles(generator), h => Assert.Same(generator, h.Generator));
    }

    // ----- obstacles -----

    [Fact]
    public void With_a_certain_chance_every_inner_tile_gets_an_obstacle_and_the_centre_and_rim_none()
    {
        var generator = Arena(3, 3, chance: 1f, Obstacle("Rock"));

        generator.GenerateLevel();

        var hexagons = Tiles(generator);
        // Leaves 18 tiles that are neither rim nor centre, and each must hold exactly one
        // obstacle.
        Assert.Equal(37 - 18 - 1, hexagons.Count(h => Obstacles(h).Count == 1));
        Assert.All(hexagons, h => Assert.Equal(h.IsEdgeCell || h.IsCenterCell ? 0 : 1, Obstacles(h).Count));
    }

    [Fact]
    public void An_obstacle_keeps_its_name_and_sits_on_the_tile_with_the_templates_rotation()
    {
        var rotation = Euler.ToQuaternion(0f, 30f, 0f);
        // The template's position is set away from zero to show that it is dropped while its
        // rotation is kept. The built object has another name, to show that the template's name
        // wins.
        var rock = new Template("Rock", () => Box("Built")) { Position = new Vector3(4f, 4f, 4f), Rotation = rotation };
        var generator = Arena(2, 2, chance: 1f, rock);

        generator.GenerateLevel();

        var tile = Tile(generator, 1, 0);
        var obstacle = Assert.Single(Obstacles(tile));
        Assert.Equal("Rock", obstacle.Name);
        Assert.Equal(Vector3.Zero, obstacle.LocalPosition);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, obstacle.LocalRotation)), 1e-5f);
        AssertNear(tile.Transform.Position, obstacle.Position);
    }

    [Fact]
    public void Obstacles_are_picked_from_every_template()
    {
        // A fixed seed makes the picks repeatable. With 18 even draws from three templates, one
        // would still be missed in about 0.2 percent of random runs, as 3 × (2/3)^18 shows.
        SharedRandom.InitState(7);
        var generator = Arena(3, 3, chance: 1f, Obstacle("Rock"), Obstacle("Tree"), Obstacle("Lamp"));

        generator.GenerateLevel();

        var names = Tiles(generator).SelectMany(Obstacles).Select(t => t.Name).Distinct().Order();
        Assert.Equal(new[] { "Lamp", "Rock", "Tree" }, names);
    }

    [Fact]
    public void A_tiles_colliders_are_gathered_before_its_obstacle_is_added()
    {
        var generator = Arena(2, 2, chance: 1f, Obstacle("Rock"));

        generator.GenerateLevel();

        var tile = Tile(generator, 0, 1);
        var obstacleCollider = Assert.Single(Obstacles(tile)).SceneObject.GetComponent<BoxCollider>();
        // Whatever later switches the tile's gathered colliders must not reach the obstacle, so
        // the list holds just the tile's own hull and its kerb.
        Assert.Equal(new[] { "Hexagon (0, 1)", "Kerb" }, tile.Colliders.Select(c => c.Name));
        Assert.DoesNotContain(obstacleCollider, tile.Colliders);
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(-0.5f, true, false)]
    [InlineData(0.2f, false, true)]
    [InlineData(0.2f, true, true)]
    public void The_obstacle_step_draws_from_the_shared_generator_only_when_the_chance_is_above_zero(float chance, bool withObstacles, bool draws)
    {
        SharedRandom.InitState(42);
        var generator = withObstacles ? Arena(3, 3, chance, Obstacle("Rock")) : Arena(3, 3, chance);
        // Read after the arena is configured, so only generation itself can account for a change.
        var before = SharedRandom.State;

        generator.GenerateLevel();

        // The chance alone decides whether numbers are drawn. An empty obstacle list with chance
        // 0.2 still advances the state, which affects whatever draws from it next.
        Assert.Equal(draws, SharedRandom.State != before);
        // Obstacle counts are left unchecked for chance 0.2 with a template, where they depend on
        // the draws.
        if (!withObstacles || !draws) Assert.All(Tiles(generator), h => Assert.Empty(Obstacles(h)));
    }

    [Fact]
    public void An_absent_obstacle_list_spawns_nothing()
    {
        var generator = Arena(3, 3, chance: 1f);
        // The chance stays at 1, so the null list is the one thing that can prevent obstacles.
        generator.obstacles = null;

        generator.GenerateLevel();

        Assert.All(Tiles(generator), h => Assert.Empty(Obstacles(h)));
    }

    // ----- colliders -----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_edge_collider_switch_turns_off_the_colliders_of_rim_tiles_only(bool disable)
    {
        var generator = Arena(3, 3);
        generator.disableEdgeCellCollider = disable;

        generator.GenerateLevel();

        foreach (var tile in Tiles(generator))
        {
            // Two per tile, the hull and the kerb. This also keeps the next check from passing on
            // an empty array.
            Assert.Equal(2, tile.Colliders.Length);
            Assert.All(tile.Colliders, c => Assert.Equal(!(disable && tile.IsEdgeCell), c.Enabled));
        }
    }

    [Fact]
    public void Setup_gathers_switched_off_colliders_on_active_objects_but_not_those_on_inactive_ones()
    {
        var tile = new SceneObject("Tile");
        var top = tile.AddComponent<BoxCollider>();
        var off = new SceneObject("Off", tile.Transform).AddComponent<SphereCollider>();
        // Switches off the component while its object stays active, unlike the next child, whose
        // whole object is made inactive. The first must be gathered and the second left out.
        off.Enabled = false;
        var hidden = new SceneObject("Hidden", tile.Transform);
        hidden.AddComponent<SphereCollider>();
        hidden.SetActive(false);
        var hexagon = tile.AddComponent<LevelHexagon>();
        // Colliders are gathered by Setup and not when the component is added, so anything
        // attached in between is still found.
        Assert.Empty(hexagon.Colliders);

        hexagon.Setup(new SceneObject("Generator").AddComponent<LevelGenerator>(), new Int2(2, -1), isEdgeCell: true);

        Assert.Equal(new Collider[] { top, off }, hexagon.Colliders);
        Assert.Equal(new Int2(2, -1), hexagon.Position);
        Assert.False(hexagon.IsCenterCell);
        Assert.True(hexagon.IsEdgeCell);
    }

    // ----- regeneration -----

    [Fact]
    public void Regenerating_keeps_the_old_tiles_until_the_end_of_the_frame()
    {
        var generator = Arena(1, 1);
        generator.GenerateLevel();
        var old = Tiles(generator);

        generator.GenerateLevel();

        // Seven old tiles and seven new ones are children together, as removal waits for the end
        // of the frame. Code that walks the cells right after regenerating must expect both sets.
        Assert.Equal(14, generator.cellsTransform!.ChildCount);
        Assert.All(old, h => Assert.True(EngineObject.Exists(h.SceneObject)));
        RunFrames(1);
        Assert.Equal(7, generator.cellsTransform.ChildCount);
        Assert.All(old, h => Assert.False(EngineObject.Exists(h.SceneObject)));
    }

    [Fact]
    public void The_designers_button_removes_the_old_tiles_at_once()
    {
        var generator = Arena(1, 1);
        generator.GenerateLevel();
        var old = Tiles(generator);

        generator.InspectorGenerateLevel();

        // No frame is run here: the count is already back to seven when the call returns.
        Assert.Equal(7, generator.cellsTransform!.ChildCount);
        Assert.All(old, h => Assert.False(EngineObject.Exists(h.SceneObject)));
    }

    // ----- fixture -----

    private static LevelGenerator Arena(int x, int y, float chance = 0f, params Template[] obstacles)
    {
        // The template gives a tile two colliders, one on itself and one on a child, so tests can
        // tell whether children are gathered too. With no obstacles passed, the list is empty, not
        // null.
        var generator = new SceneObject("Level Generator").AddComponent<LevelGenerator>();
        generator.hexagonTemplate = new Template("Hexagon", () =>
        {
            var tile = new SceneObject("Hexagon");
            tile.AddComponent<ConvexHullCollider>().Points = ConvexHullCollider.HexPrismPoints(2f, 0.5f);
            new SceneObject("Kerb", tile.Transform).AddComponent<BoxCollider>();
            return tile;
        });
        generator.cellsTransform = new SceneObject("Cells").Transform;
        generator.levelSize = new Int2(x, y);
        generator.obstacleSpawnChance = chance;
        generator.obstacles = [.. obstacles];
        return generator;
    }

    /// <summary>
    /// The built object is named differently from the template, so a test that finds the template's
    /// name knows the generator set it.
    /// </summary>
    private static Template Obstacle(string name) => new(name, () => Box("Built"));

    private static SceneObject Box(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    private static List<LevelHexagon> Tiles(LevelGenerator generator)
    {
        var cells = generator.cellsTransform!;
        var result = new List<LevelHexagon>();
        for (int k = 0; k < cells.ChildCount; k++)
        {
            var hexagon = cells.GetChild(k).SceneObject.GetComponent<LevelHexagon>();
            // Skips children that have no hexagon or are already destroyed, and keeps child order,
            // on which the ordering tests rely.
            if (hexagon is not null && !hexagon.SceneObject.IsDestroyed) result.Add(hexagon);
        }
        return result;
    }

    // Every tile carries its own "Kerb" child; anything else below it is an obstacle.
    private static List<Transform> Obstacles(LevelHexagon tile) =>
        tile.Transform.GetChildrenEnumerator().Where(t => t.Name != "Kerb").ToList();

    /// <summary>
    /// Throws if the coordinate has no tile or more than one, so a wrong layout fails here before
    /// any later check.
    /// </summary>
    private static LevelHexagon Tile(LevelGenerator generator, int i, int j) =>
        Tiles(generator).Single(h => h.Position == new Int2(i, j));

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
