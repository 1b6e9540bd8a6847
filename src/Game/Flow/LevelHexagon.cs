using BoulderDerby.Engine;

namespace BoulderDerby.Game.Flow;

/// <summary>What the arena generator decided about one floor tile.</summary>
public sealed class LevelHexagon : Component
{
    public LevelGenerator? Generator { get; private set; }

    /// <summary>The grid coordinate (column, row); (0, 0) is the centre tile.</summary>
    public Int2 Position { get; private set; }

    /// <summary>The colliders of the tile and its active descendants when it was set up, before any obstacle was added.</summary>
    public Collider[] Colliders { get; private set; } = [];

    public bool IsCenterCell { get; private set; }

    /// <summary>The tile lies on the rim of the arena.</summary>
    public bool IsEdgeCell { get; private set; }

    public void Setup(LevelGenerator generator, Int2 position, bool isEdgeCell)
    {
        Generator = generator;
        Position = position;
        // Inactive objects are skipped, switched-off colliders on active ones are kept.
        Colliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: false).ToArray();
        IsCenterCell = position == Int2.Zero;
        IsEdgeCell = isEdgeCell;
    }
}
