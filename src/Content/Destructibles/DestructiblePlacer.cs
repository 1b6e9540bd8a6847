using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using Orvex.Ext;

namespace BoulderDerby.Content.Destructibles;

/// <summary>
/// Dots the arena with destructible things once the level generator has laid the tiles: on inner
/// tiles only, away from the cars' spawn points, never on a tile that holds an obstacle and never
/// next to another destructible, each on its own tile and turned to one of the tile's six sides.
/// Every draw comes from the shared random generator, so a seed gives the same town.
/// Sits after the level manager and the spawn clearance on their object, so its first frame comes
/// right after the arena is built and cleared.
/// </summary>
public sealed class DestructiblePlacer : Component
{
    /// <summary>Parent of the generated tiles.</summary>
    public Transform? cells;

    /// <summary>The cars whose spawn points are kept clear.</summary>
    public List<Transform> cars = new();

    /// <summary>What to place, with how often.</summary>
    public List<WeightedTemplate> choices = new();

    /// <summary>Fewest and most things placed, both included; fewer when the arena runs out of room.</summary>
    public int minCount = 8;

    public int maxCount = 14;

    /// <summary>Horizontal distance from a car's spawn point within which no tile gets a destructible.</summary>
    public float spawnClearance = 6f;

    /// <summary>Smallest distance between the centres of two tiles that both get one: more than neighbouring tiles' 3.46, so lanes stay open.</summary>
    public float spacing = 4f;

    private readonly List<SceneObject> placed = new();

    /// <summary>The roots placed at the level's start, in the order they were placed.</summary>
    public IReadOnlyList<SceneObject> Placed => placed;

    protected override void OnFirstFrame() => Place();

    /// <summary>Places the level's destructibles on the tiles as they are now.</summary>
    public void Place()
    {
        if (cells.IsNullOrDestroyed() || choices.Count == 0 || maxCount <= 0) return;
        var free = FreeTiles();
        int count = SharedRandom.Range(Math.Max(minCount, 0), Math.Max(minCount, maxCount) + 1);
        for (int k = 0; k < count && free.Count > 0; k++)
        {
            int i = SharedRandom.Range(0, free.Count);
            var tile = free[i];
            var template = Pick(SharedRandom.Value);
            float yaw = 60f * SharedRandom.Range(0, 6);
            RemoveNear(free, tile.Position);
            // Cloned unturned and turned afterwards: the set-up measures its group boxes in the thing's own axes.
            var root = template.InstantiateLocal(Vector3.Zero, Quaternion.Identity, tile, keepName: true);
            root.Transform.LocalRotation = Euler.ToQuaternion(0f, yaw, 0f);
            placed.Add(root);
        }
    }

    private List<Transform> FreeTiles()
    {
        var free = new List<Transform>();
        for (int i = 0; i < cells!.ChildCount; i++)
        {
            var tile = cells.GetChild(i);
            var hexagon = tile.GetComponent<LevelHexagon>();
            if (hexagon is null || hexagon.IsEdgeCell || hexagon.IsCenterCell || tile.ChildCount > 0) continue;
            if (SpawnPoints.NearACar(cars, tile.Position, spawnClearance)) continue;
            free.Add(tile);
        }
        return free;
    }

    private void RemoveNear(List<Transform> free, Vector3 position)
    {
        float limit = spacing * spacing;
        free.RemoveAll(t =>
        {
            var d = t.Position - position;
            return d.X * d.X + d.Z * d.Z < limit;
        });
    }

    // Cumulative weights in list order; a roll of exactly 1 takes the last entry with any weight.
    private Template Pick(float roll)
    {
        float total = 0f;
        foreach (var choice in choices) total += MathF.Max(choice.Weight, 0f);
        float target = roll * total;
        Template? last = null;
        foreach (var choice in choices)
        {
            float weight = MathF.Max(choice.Weight, 0f);
            if (weight <= 0f) continue;
            last = choice.Template;
            if (target < weight) return choice.Template;
            target -= weight;
        }
        return last ?? choices[0].Template;
    }
}
