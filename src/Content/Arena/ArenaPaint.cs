using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Content.Arena;

/// <summary>
/// Makes the arena read as hexagons once the level generator has laid it: the inner tiles take one
/// of three sand tints so that no two neighbours match, the lowered rim tiles take the rim's
/// colour, and each rim tile gets a band of surf on the water round it. Each tile shows only the sides
/// that can be seen: those with no neighbour, or a lower one (the rim), beside them. Watches the cells
/// for a new arena (a restart lays one) and paints it in the frame it appears. A runtime that draws
/// nothing paints nothing: none of it is more than what a frame would show.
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

    /// <summary>The tile mesh with the given open sides (bit k for side k, see <see cref="ArenaMeshes.BevelledTile"/>); null keeps the tiles' own mesh.</summary>
    public Func<int, Mesh>? tileWithSides;

    /// <summary>Distance between neighbouring tiles' centres.</summary>
    public float tileSpacing = 2f * ArenaTemplates.TileInnerRadius;

    /// <summary>The surf's height above the water's resting level: clear of its swell.</summary>
    public float surfAboveWater = 0.09f;

    public float waterLevel = ArenaTemplates.WaterLevel;

    private Transform? lastPainted;

    protected override void OnLateFrame()
    {
        if (Runtime.Current.DrawsNothing || cells is null || cells.ChildCount == 0) return;
        var newest = cells.GetChild(cells.ChildCount - 1);
        if (ReferenceEquals(newest, lastPainted)) return;
        lastPainted = newest;
        var tiles = new List<Transform>(cells.ChildCount);
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var tile = cells.GetChild(i);
            if (tile.SceneObject.GetComponent<LevelHexagon>() is not { } hexagon) continue;
            tiles.Add(tile);
            Paint(tile, hexagon);
        }
        if (tileWithSides is null) return;
        var centres = new Vector3[tiles.Count];
        for (int i = 0; i < tiles.Count; i++) centres[i] = tiles[i].LocalPosition;
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].SceneObject.GetComponent<MeshRenderer>() is { } renderer)
                renderer.Mesh = tileWithSides(OpenSides(centres[i], centres, tileSpacing));
    }

    /// <summary>
    /// The sides of the tile at <paramref name="centre"/> that can be seen, as bits (bit k for side k): a
    /// side is hidden when a tile among <paramref name="centres"/> stands against it with its top at least
    /// as high, since the side then lies inside that tile.
    /// </summary>
    public static int OpenSides(Vector3 centre, ReadOnlySpan<Vector3> centres, float spacing)
    {
        int open = ArenaMeshes.AllSides;
        for (int k = 0; k < 6; k++)
        {
            float angle = float.DegreesToRadians(ArenaMeshes.SideAngleDegrees(k));
            var beside = centre + new Vector3(spacing * MathF.Cos(angle), 0f, spacing * MathF.Sin(angle));
            foreach (var other in centres)
            {
                // Neighbours are a whole spacing apart, so a tenth of one tells them apart.
                if (Vector2.Distance(new Vector2(other.X, other.Z), new Vector2(beside.X, beside.Z)) > spacing * 0.1f) continue;
                if (other.Y >= centre.Y - 1e-3f) open &= ~(1 << k);
                break;
            }
        }
        return open;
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
