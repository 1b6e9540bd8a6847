using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using Orvex.Ext;

namespace BoulderDerby.Content.Level;

/// <summary>
/// Clears the obstacles the arena generator dropped next to the cars' spawn points, so no car
/// starts inside a rock or on top of a crate. Sits after the level manager on its object, so its
/// first frame comes right after the arena is built and before the first physics step.
/// </summary>
public sealed class SpawnClearance : Component
{
    /// <summary>Horizontal distance from a car within which a tile's obstacles go: the car's length plus a tile's width.</summary>
    public float radius = 4.5f;

    /// <summary>The cars whose spawn points are kept clear.</summary>
    public List<Transform> cars = new();

    /// <summary>Parent of the generated tiles.</summary>
    public Transform? cells;

    protected override void OnFirstFrame()
    {
        if (cells.IsNullOrDestroyed()) return;
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var tile = cells.GetChild(i);
            if (tile.ChildCount == 0 || !SpawnPoints.NearACar(cars, tile.Position, radius)) continue;
            // At once, so the first physics step never sees a car inside an obstacle.
            tile.DestroyChildren(immediate: true);
        }
    }
}
