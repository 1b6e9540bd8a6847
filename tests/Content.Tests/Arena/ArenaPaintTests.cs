/*
 * Checks how arena tiles are painted once a level has loaded. Rim tiles must carry the rim
 * material and a Surf child, inner tiles a sand tint that no touching inner tile shares, and a
 * runtime set to draw nothing must leave tiles as their template makes them. Both tests load the
 * level, run two frames and walk the children of the generator's cellsTransform.
 */
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Tests.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Content.Tests.Arena;

public sealed class ArenaPaintTests : LevelSceneTest
{
    [Fact]
    public void No_two_neighbouring_inner_tiles_share_a_tint_and_the_rim_is_rim_coloured_with_surf()
    {
        LoadLevel();
        RunFrames(2);

        var cells = LevelManager.Instance!.levelGenerator!.cellsTransform!;
        var tiles = Enumerable.Range(0, cells.ChildCount).Select(cells.GetChild).ToArray();
        var assets = LevelAssets.ForCurrentRun();
        int checkedPairs = 0;
        foreach (var tile in tiles)
        {
            var hexagon = tile.SceneObject.GetComponent<LevelHexagon>()!;
            var material = tile.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial;
            if (hexagon.IsEdgeCell)
            {
                Assert.Same(assets.Materials.Rim, material);
                Assert.Contains(Enumerable.Range(0, tile.ChildCount), i => tile.GetChild(i).SceneObject.Name == "Surf");
                continue;
            }
            Assert.Contains(material, assets.Arena.SandTints);
            // Neighbours sit two inner radii apart, centre to centre.
            foreach (var other in tiles)
            {
                if (other == tile || other.SceneObject.GetComponent<LevelHexagon>()!.IsEdgeCell) continue;
                // Only X and Z count, so a difference in height does not hide a neighbour.
                float apart = System.Numerics.Vector2.Distance(new(tile.Position.X, tile.Position.Z), new(other.Position.X, other.Position.Z));
                // With an inner radius of 1, touching hexagons are 2 apart and the next nearest
                // about 3.46, so the tolerance of 0.01 only absorbs rounding.
                if (MathF.Abs(apart - 2f * ArenaTemplates.TileInnerRadius) > 0.01f) continue;
                Assert.NotSame(material, other.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
                // Each pair is met from both sides, so more than 1000 checks means more than 500
                // different pairs. Without the count, a changed spacing would match nothing and
                // the test would pass unnoticed.
                checkedPairs++;
            }
        }
        Assert.True(checkedPairs > 1000, $"only {checkedPairs} neighbour pairs");
    }

    [Fact]
    public void A_runtime_that_draws_nothing_leaves_the_arena_unpainted()
    {
        // Set before LoadLevel, so that it is already in force while the tiles are being made.
        Runtime.Current.DrawsNothing = true;
        LoadLevel();
        RunFrames(2);

        var cells = LevelManager.Instance!.levelGenerator!.cellsTransform!;
        // A tile straight from the template serves as the reference for an unpainted mesh and
        // material.
        var tile = LevelAssets.ForCurrentRun().Arena.Tile.Instantiate(null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, "Fresh");
        var fresh = tile.GetComponent<MeshRenderer>()!;
        Assert.All(Enumerable.Range(0, cells.ChildCount).Select(cells.GetChild), t =>
        {
            var renderer = t.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.Same(fresh.SharedMaterial, renderer.SharedMaterial);
            Assert.Same(fresh.Mesh, renderer.Mesh);
            Assert.DoesNotContain(Enumerable.Range(0, t.ChildCount), i => t.GetChild(i).SceneObject.Name == "Surf");
        });
    }
}
