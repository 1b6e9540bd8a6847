using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Content.Arena;

/// <summary>
/// Makes the arena read as hexagons once the level generator has laid it: the inner tiles take one
/// of three sand tints so that no two neighbours match, the lowered rim tiles take the rim's
/// colour, and each rim tile gets a band of surf on the water round it. Watches the cells for a
/// new arena (a restart lays one) and paints it in the frame it appears.
/// </summary>
public sealed class ArenaPaint : Component
{
    /// <summary>Parent of the generated tiles.</summary>
    public Transform? cells;

    /// <summary>The three tints of the inner tiles, in the order of the colouring.</summary>
    public Material[] sandTints = [];

    public Material? rim;

    public Mesh? surfMesh;

    public Material? surfMaterial;

    /// <summary>The surf's height above the water's resting level: clear of its swell.</summary>
    public float surfAboveWater = 0.09f;

    public float waterLevel = ArenaTemplates.WaterLevel;

    private Transform? lastPainted;

    protected override void OnLateFrame()
    {
        if (cells is null || cells.ChildCount == 0) return;
        var newest = cells.GetChild(cells.ChildCount - 1);
        if (ReferenceEquals(newest, lastPainted)) return;
        lastPainted = newest;
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var tile = cells.GetChild(i);
            if (tile.SceneObject.GetComponent<LevelHexagon>() is { } hexagon) Paint(tile, hexagon);
        }
    }

    /// <summary>Which of the three tints a tile in column <paramref name="column"/>, row <paramref name="row"/> takes.</summary>
    public static int TintOf(int column, int row)
    {
        // In the lattice's own axes (odd columns sit half a row up), the six neighbours differ in
        // q − r by ±1 or ±2, never by a multiple of 3.
        int q = column, r = row - (int)MathF.Floor(column / 2f);
        return (((q - r) % 3) + 3) % 3;
    }

    private void Paint(Transform tile, LevelHexagon hexagon)
    {
        if (tile.SceneObject.GetComponent<MeshRenderer>() is not { } renderer) return;
        if (hexagon.IsEdgeCell)
        {
            if (rim is not null) renderer.SharedMaterial = rim;
            AddSurf(tile);
        }
        else if (sandTints.Length == 3)
            renderer.SharedMaterial = sandTints[TintOf(hexagon.Position.X, hexagon.Position.Y)];
    }

    private void AddSurf(Transform tile)
    {
        if (surfMesh is null) return;
        var surf = new SceneObject("Surf", tile);
        surf.Transform.Position = new Vector3(tile.Position.X, waterLevel + surfAboveWater, tile.Position.Z);
        var renderer = surf.AddComponent<MeshRenderer>();
        renderer.Mesh = surfMesh;
        renderer.SharedMaterial = surfMaterial;
        renderer.CastShadows = false;
    }
}
