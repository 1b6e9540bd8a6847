using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Level;

/// <summary>
/// Everything the level scene shares between its loads: materials, meshes, templates, channels and
/// shakes. Made on the first load of a run and kept for the run, so a reload builds no new meshes
/// and every reference to a data asset meets the one instance.
/// </summary>
public sealed class LevelAssets
{
    public const string ObstacleHitShakeName = "Obstacle Hit Shake";
    public const string HitEnemyShakeName = "Hit Enemy Shake";
    public const string PlayerDeathShakeName = "Player Death Shake";

    private static Runtime? owner;
    private static LevelAssets? current;

    private LevelAssets()
    {
        Materials = Materials.Load();
        Arena = new ArenaTemplates(Materials);
        Channels = GameChannels.Load();
        Audio = new GameAudio();
        Cars = new CarTemplates(Materials) { EngineAudio = new EngineAudioRig(Audio) };
        Effects = new EffectTemplates();
        ObstacleHit = DataAssets.Create<CameraShakeValues>(ObstacleHitShakeName, s => s.SetValues(0.6f, 6f, 0f, 0.3f));
        HitEnemy = DataAssets.Create<CameraShakeValues>(HitEnemyShakeName, s => s.SetValues(1.2f, 9f, 0.1f, 0.5f));
        PlayerDeath = DataAssets.Create<CameraShakeValues>(PlayerDeathShakeName, s => s.SetValues(2f, 12f, 0.3f, 1f));
    }

    public Materials Materials { get; }

    public ArenaTemplates Arena { get; }

    public GameChannels Channels { get; }

    public CarTemplates Cars { get; }

    /// <summary>The mixer and the sound assets.</summary>
    public GameAudio Audio { get; }

    public EffectTemplates Effects { get; }

    public CameraShakeValues ObstacleHit { get; }

    public CameraShakeValues HitEnemy { get; }

    public CameraShakeValues PlayerDeath { get; }

    /// <summary>The current run's assets, made at the first call in the run.</summary>
    public static LevelAssets ForCurrentRun()
    {
        var runtime = Runtime.Current;
        // A test's fresh runtime starts with an empty asset registry, so it gets a fresh set too.
        if (current is null || !ReferenceEquals(owner, runtime))
        {
            current = new LevelAssets();
            owner = runtime;
        }
        return current;
    }
}
