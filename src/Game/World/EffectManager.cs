using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Routines;

namespace BoulderDerby.Game.World;

/// <summary>
/// The scene's spawner of particle effects: hit bursts, wreck smoke and water splashes. Bursts and
/// splashes keep a minimum interval of game time between spawns, so a heap of contacts makes one effect.
/// </summary>
public sealed class EffectManager : Component
{
    /// <summary>How long a hit burst lives before the manager removes it, in seconds of game time.</summary>
    public const float HitParticlesLifetime = 3f;

    public Template? hitParticlesTemplate;

    /// <summary>Minimum seconds of game time between two hit bursts.</summary>
    public float hitParticlesBlockTime = 0.1f;

    public Template? smokeTemplate;

    public Template? waterSplash;

    /// <summary>Minimum seconds of game time between two splashes.</summary>
    public float waterSplashBlockTime = 0.05f;

    private float nextHitParticlesTime;
    private float nextWaterSplashTime;

    /// <summary>The last one created.</summary>
    public static EffectManager? Instance { get; private set; }

    /// <summary>Earliest game time at which the next hit burst may spawn.</summary>
    public float NextHitParticlesTime => nextHitParticlesTime;

    /// <summary>Earliest game time at which the next splash may spawn.</summary>
    public float NextWaterSplashTime => nextWaterSplashTime;

    protected override void OnCreated() => Instance = this;

    /// <summary>Spawns a hit burst at a world position unless one spawned less than the block time ago.</summary>
    public void SpawnHitParticles(Vector3 position)
    {
        if (hitParticlesTemplate is null) return;
        float now = GameTime.Time;
        // A spawn exactly at the next allowed time goes ahead.
        if (now < nextHitParticlesTime) return;
        var burst = Spawn(hitParticlesTemplate, position);
        this.StartDelayed(() => RemoveBurst(burst), HitParticlesLifetime);
        nextHitParticlesTime = now + hitParticlesBlockTime;
    }

    /// <summary>Starts wreck smoke on a host; no block time, and the smoke goes when the host goes.</summary>
    public void SpawnSmokeParticles(Transform host)
    {
        if (smokeTemplate is null) return;
        var smoke = smokeTemplate.Instantiate(host);
        smoke.Transform.LocalPosition = Vector3.Zero;
        Play(smoke);
    }

    /// <summary>Spawns a splash at a world position unless one spawned less than the block time ago; the splash removes itself.</summary>
    public void SpawnWaterSplash(Vector3 position)
    {
        if (waterSplash is null) return;
        float now = GameTime.Time;
        if (now < nextWaterSplashTime) return;
        Spawn(waterSplash, position);
        nextWaterSplashTime = now + waterSplashBlockTime;
    }

    private SceneObject Spawn(Template template, Vector3 position)
    {
        // Instantiated at the template's own local pose first, so it keeps its rotation and scale.
        var effect = template.Instantiate(Transform);
        effect.Transform.Position = position;
        Play(effect);
        return effect;
    }

    private static void Play(SceneObject effect) => effect.GetComponentInChildren<ParticleSystem>()?.Play(withChildren: true);

    private static void RemoveBurst(SceneObject burst)
    {
        if (EngineObject.Exists(burst)) burst.Destroy();
    }
}
