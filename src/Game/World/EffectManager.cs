using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>
/// The scene's spawner of particle effects: hit bursts, wreck smoke and water splashes. Bursts and
/// splashes keep a minimum interval of game time between spawns, so a heap of contacts makes one effect.
/// Each effect comes from a pool of clones filled at the level's first frame (see <see cref="EffectPool"/>).
/// </summary>
public sealed class EffectManager : Component
{
    /// <summary>How long a hit burst lives before the manager removes it, in seconds of game time.</summary>
    public const float HitParticlesLifetime = 3f;

    // Four wheels for each car of the most crowded level (twenty enemies and the player), with room to spare.
    private const int FlyingWheelRoom = 128;

    public Template? hitParticlesTemplate;

    /// <summary>Minimum seconds of game time between two hit bursts.</summary>
    public float hitParticlesBlockTime = 0.1f;

    public Template? smokeTemplate;

    public Template? waterSplash;

    /// <summary>Minimum seconds of game time between two splashes.</summary>
    public float waterSplashBlockTime = 0.05f;

    /// <summary>Wreck smokes made ready at the level's first frame: one for each car, so no wreck has to make one.</summary>
    public int smokePoolSize = 6;

    /// <summary>Splashes made ready at the level's first frame.</summary>
    public int splashPoolSize = 8;

    private float nextHitParticlesTime;
    private float nextWaterSplashTime;
    private EffectPool? hitPool, smokePool, splashPool;
    // Bursts lent out, with the game time at which each goes back to its pool.
    private readonly List<(SceneObject Burst, float Until)> lentBursts = new();

    /// <summary>The last one created.</summary>
    public static EffectManager? Instance { get; private set; }

    /// <summary>Earliest game time at which the next hit burst may spawn.</summary>
    public float NextHitParticlesTime => nextHitParticlesTime;

    /// <summary>Earliest game time at which the next splash may spawn.</summary>
    public float NextWaterSplashTime => nextWaterSplashTime;

    /// <summary>As many hit bursts as can be alive at once: one per block time over a burst's life.</summary>
    public int HitParticlesPoolSize => hitParticlesBlockTime > 0f ? (int)MathF.Ceiling(HitParticlesLifetime / hitParticlesBlockTime) + 1 : 1;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        if (hitParticlesTemplate is not null) PoolFor(ref hitPool, hitParticlesTemplate).Fill(HitParticlesPoolSize);
        if (smokeTemplate is not null) PoolFor(ref smokePool, smokeTemplate).Fill(smokePoolSize);
        if (waterSplash is not null) PoolFor(ref splashPool, waterSplash).Fill(splashPoolSize);
        lentBursts.Capacity = Math.Max(lentBursts.Capacity, HitParticlesPoolSize);
        // The wheels wrecked cars throw come to hang below the manager: room for every car's four.
        Transform.EnsureChildCapacity(Transform.ChildCount + FlyingWheelRoom);
    }

    protected override void OnFrame()
    {
        float now = GameTime.Time;
        for (int i = lentBursts.Count - 1; i >= 0; i--)
        {
            var (burst, until) = lentBursts[i];
            if (now < until) continue;
            lentBursts.RemoveAt(i);
            if (EngineObject.Exists(burst)) burst.SetActive(false);
        }
    }

    /// <summary>Spawns a hit burst at a world position unless one spawned less than the block time ago.</summary>
    public void SpawnHitParticles(Vector3 position)
    {
        if (hitParticlesTemplate is null) return;
        float now = GameTime.Time;
        // A spawn exactly at the next allowed time goes ahead.
        if (now < nextHitParticlesTime) return;
        var burst = Spawn(PoolFor(ref hitPool, hitParticlesTemplate), position);
        lentBursts.Add((burst, now + HitParticlesLifetime));
        nextHitParticlesTime = now + hitParticlesBlockTime;
    }

    /// <summary>Starts wreck smoke on a host; no block time, and the smoke goes when the host goes.</summary>
    public void SpawnSmokeParticles(Transform host)
    {
        if (smokeTemplate is null) return;
        // Lent for good: the smoke goes when its host goes.
        var smoke = PoolFor(ref smokePool, smokeTemplate).Take();
        smoke.Transform.SetParent(host, keepWorldPose: false);
        smoke.Transform.LocalPosition = Vector3.Zero;
        smoke.SetActive(true);
        Play(smoke);
    }

    /// <summary>Spawns a splash at a world position unless one spawned less than the block time ago; the splash removes itself.</summary>
    public void SpawnWaterSplash(Vector3 position)
    {
        if (waterSplash is null) return;
        float now = GameTime.Time;
        if (now < nextWaterSplashTime) return;
        Spawn(PoolFor(ref splashPool, waterSplash), position);
        nextWaterSplashTime = now + waterSplashBlockTime;
    }

    private SceneObject Spawn(EffectPool pool, Vector3 position)
    {
        // A clone sits under the manager at the template's own local pose, so it keeps its rotation and scale.
        var effect = pool.Take();
        effect.Transform.Position = position;
        effect.SetActive(true);
        Play(effect);
        return effect;
    }

    // A pool per template; a template swapped after the pool was made gets a pool of its own.
    private EffectPool PoolFor(ref EffectPool? pool, Template template)
    {
        if (pool is null || !ReferenceEquals(pool.Template, template)) pool = new EffectPool(template, Transform);
        return pool;
    }

    private static void Play(SceneObject effect) => effect.GetComponentInChildren<ParticleSystem>()?.Play(withChildren: true);
}
