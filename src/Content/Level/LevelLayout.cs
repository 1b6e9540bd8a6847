using BoulderDerby.Game.Flow;

namespace BoulderDerby.Content.Level;

/// <summary>
/// How big a level is: the arena's reach from its centre tile (columns either side, cells above and
/// below) and how many enemy cars start round it. The level scene builds whatever layout is set; the
/// game plays the default, and the benchmarks measure larger ones.
/// </summary>
public sealed record LevelLayout(Int2 ArenaSize, int EnemyCount)
{
    /// <summary>The game's level: 10 × 10 (331 tiles) and five enemies.</summary>
    public static readonly LevelLayout Default = new(new Int2(10, 10), 5);

    /// <summary>Distance of the enemies' spawn points from the centre: the default's, grown with the arena's width.</summary>
    public float EnemySpawnRadius => LevelScene.EnemySpawnRadius * ArenaSize.X / Default.ArenaSize.X;
}
