using System.Globalization;
using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// Lays out the arena of hexagonal floor tiles from one tile template: columns side by side, odd
/// columns shifted by half a row, the rim lowered, and a random obstacle on some inner tiles.
/// </summary>
public sealed class LevelGenerator : Component
{
    /// <summary>The tile cloned for every cell.</summary>
    public Template? hexagonTemplate;

    /// <summary>Sides of the tile; sets the angle between neighbouring columns (360 ÷ this).</summary>
    public int hexagonSideCount = 6;

    /// <summary>Half the distance between the centres of two neighbouring tiles (the tile's inner radius).</summary>
    public float sideLength = 1.731f;

    /// <summary>Parent of all generated tiles; tile positions are local to it.</summary>
    public Transform? cellsTransform;

    /// <summary>How far edge tiles sit below the others.</summary>
    public float cellStepVertical = 0.271f;

    /// <summary>Switch off every collider of each edge tile, so nothing can stand on the rim.</summary>
    public bool disableEdgeCellCollider;

    /// <summary>Obstacle templates to pick from.</summary>
    public List<Template>? obstacles = new();

    /// <summary>x: columns on each side of the centre column; y: cells above and below the centre of the centre column.</summary>
    public Int2 levelSize = new(10, 10);

    /// <summary>Probability, per inner tile, of an obstacle.</summary>
    public float obstacleSpawnChance = 0.2f;

    /// <summary>Stands one hull in for the colliders of the tiles deep inside the arena (see <see cref="ArenaFloor"/>); the tiles stay as they are drawn.</summary>
    public bool mergeDeepTileColliders;

    private ConvexHullCollider? floor;

    /// <summary>The hull standing in for the deep tiles' colliders, while there is one.</summary>
    public ConvexHullCollider? Floor => EngineObject.Exists(floor) ? floor : null;

    /// <summary>Builds the arena; the old tiles go at the end of the current frame.</summary>
    public void GenerateLevel() => Generate(immediate: false);

    /// <summary>Builds the arena, removing the old tiles at once (the designers' build button).</summary>
    public void InspectorGenerateLevel() => Generate(immediate: true);

    /// <summary>The obstacle step for one inner tile.</summary>
    public void RandomlySpawnObstacle(LevelHexagon hexagon)
    {
        // No draw at all when obstacles are off, so the shared sequence is left as it was.
        if (!(obstacleSpawnChance > 0f)) return;
        float roll = SharedRandom.Value;
        if (roll > obstacleSpawnChance || obstacles.IsNullOrEmpty()) return;
        if (obstacles.GetRandomOrDefault() is not { } template) return;
        template.InstantiateLocal(Vector3.Zero, template.Rotation, hexagon.Transform, keepName: true);
    }

    private void Generate(bool immediate)
    {
        if (hexagonTemplate is null || cellsTransform.IsNullOrDestroyed())
        {
            Log.Error($"'{Name}' needs a hexagon template and a cells transform to build the arena", this);
            return;
        }
        cellsTransform.DestroyChildren(immediate);
        if (EngineObject.Exists(floor))
        {
            if (immediate) floor.SceneObject.DestroyNow();
            else floor.SceneObject.Destroy();
        }
        floor = null;

        var columnStep = Vector3.Transform(new Vector3(0f, 0f, 2f * sideLength), Euler.ToQuaternion(0f, 360f / hexagonSideCount, 0f));
        int sizeX = levelSize.X, sizeY = levelSize.Y;
        var tiles = new List<LevelHexagon>();
        for (int i = -sizeX; i <= sizeX; i++)
        {
            int cells = 2 * sizeY + 1 - Math.Abs(i);
            // Both divisions truncate toward zero; (i & 1) is 1 for negative odd columns too.
            int firstRow = -cells / 2;
            int lastRow = cells / 2 - (i & 1);
            for (int j = firstRow; j <= lastRow; j++)
            {
                bool isEdge = i == -sizeX || i == sizeX || j == firstRow || j == lastRow;
                tiles.Add(MakeTile(hexagonTemplate, cellsTransform, columnStep, i, j, isEdge));
            }
        }
        if (mergeDeepTileColliders) floor = ArenaFloor.Merge(cellsTransform, tiles, sideLength);
    }

    private LevelHexagon MakeTile(Template template, Transform parent, Vector3 columnStep, int i, int j, bool isEdge)
    {
        bool isOdd = (i & 1) == 1;
        var localPosition = new Vector3(
            columnStep.X * i,
            isEdge ? -cellStepVertical : 0f,
            2f * sideLength * j + (isOdd ? columnStep.Z : 0f));
        var tile = template.InstantiateLocal(localPosition, Quaternion.Identity, parent, keepName: true);
        bool isCenter = i == 0 && j == 0;
        tile.Name = isCenter
            ? "Center Hexagon (0, 0)"
            : string.Format(CultureInfo.InvariantCulture, "Hexagon ({0}, {1})", i, j);

        var hexagon = tile.AddComponent<LevelHexagon>();
        hexagon.Setup(this, new Int2(i, j), isEdge);
        if (!isEdge && !isCenter) RandomlySpawnObstacle(hexagon);
        if (isEdge && disableEdgeCellCollider) hexagon.Colliders.ForEach(static collider => collider.Enabled = false);
        return hexagon;
    }
}
