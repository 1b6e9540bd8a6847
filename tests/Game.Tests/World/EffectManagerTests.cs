/*
 * Covers how often hit, splash and smoke bursts may spawn, where they appear and how long they
 * stay. Hit and splash clones are pooled as children of the manager, and each kind has its own
 * block time; smoke is cloned under the host on every request. The test class is constructed anew
 * for each test, so each starts with a fresh manager and three templates built in code. Spawned
 * counts the clones in use and Pooled also counts those waiting, and comparing the two shows
 * whether clones are reused.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.World;

public sealed class EffectManagerTests : GameTest
{
    // Frames of 0.05 s sum to exact block-time multiples (0.05 + 0.05 is 0.1 exactly).
    private const double Frame = 0.05;

    private readonly EffectManager effects;

    public EffectManagerTests()
    {
        using (CreationScope.Open())
        {
            effects = new SceneObject("Effects").AddComponent<EffectManager>();
            effects.hitParticlesTemplate = Effect("Hit");
            effects.waterSplash = Effect("Splash");
            effects.smokeTemplate = Effect("Smoke");
        }
    }

    /// <summary>
    /// A clone back in the pool stays a child but is switched off, so the active check separates
    /// bursts in use from those waiting.
    /// </summary>
    private List<Transform> Spawned(string name) =>
        Enumerable.Range(0, effects.Transform.ChildCount).Select(effects.Transform.GetChild)
            .Where(t => t.Name == name + "(Clone)" && !t.SceneObject.IsDestroyed && t.SceneObject.ActiveSelf).ToList();

    private int Pooled(string name) =>
        Enumerable.Range(0, effects.Transform.ChildCount).Select(effects.Transform.GetChild)
            .Count(t => t.Name == name + "(Clone)" && !t.SceneObject.IsDestroyed);

    /// <summary>
    /// The first request passes even at the start of the run. One frame (0.05 s) is too short for a
    /// second hit but enough for a splash, and two frames (0.1 s) are enough for a hit.
    /// </summary>
    public static TheoryData<string, int, int> BlockCases => new()
    {
        // effect, frames of 0.05 s between two requests, bursts spawned
        { "Hit", 0, 1 },
        { "Hit", 1, 1 },
        { "Hit", 2, 2 },
        { "Splash", 0, 1 },
        { "Splash", 1, 2 },
    };

    [Theory]
    [MemberData(nameof(BlockCases))]
    public void A_second_request_within_the_block_time_is_dropped(string effect, int framesApart, int spawned)
    {
        Request(effect, Vector3.Zero);
        RunFrames(framesApart, Frame);
        Request(effect, Vector3.Zero);

        Assert.Equal(spawned, Spawned(effect).Count);
    }

    [Fact]
    public void A_burst_is_placed_played_and_keeps_the_template_rotation()
    {
        var tilt = Quaternion.CreateFromAxisAngle(WorldAxes.Right, 0.5f);
        // Replaced before a frame has run, while the pool is still empty, so the burst cannot be a
        // clone of the untilted template.
        effects.hitParticlesTemplate = new Template("Hit", () => ParticleRoot("Hit")) { Rotation = tilt };
        // Moves the manager off the origin so that world and local placing differ: a burst placed
        // locally would end up at x = 11 instead of 1.
        effects.Transform.Position = new Vector3(10f, 0f, 0f);

        effects.SpawnHitParticles(new Vector3(1f, 2f, 3f));

        var burst = Assert.Single(Spawned("Hit"));
        Assert.Equal(new Vector3(1f, 2f, 3f), burst.Position);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(tilt, burst.LocalRotation)), 1e-5f);
        Assert.True(burst.SceneObject.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(burst.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void Hit_bursts_go_after_three_seconds_and_splashes_stay()
    {
        effects.SpawnHitParticles(Vector3.Zero);
        effects.SpawnWaterSplash(Vector3.Zero);

        // 58 frames are 2.9 s and four more make 3.1 s, which brackets the three-second life. The
        // last 40 bring the splash to 5.1 s.
        RunFrames(58, Frame);
        Assert.Single(Spawned("Hit"));

        RunFrames(4, Frame);
        Assert.Empty(Spawned("Hit"));
        RunFrames(40, Frame);
        Assert.Single(Spawned("Splash"));
    }

    [Fact]
    public void A_burst_played_a_thousand_times_leaves_one_pool_of_clones()
    {
        // Lets the manager fill its pool, so the count taken next is a baseline for the later
        // comparison.
        RunFrames(1, Frame);
        int filled = Pooled("Hit");
        Assert.Equal(effects.HitParticlesPoolSize, filled);

        for (int i = 0; i < 1000; i++)
        {
            effects.SpawnHitParticles(Vector3.Zero);
            // Two frames are 0.1 s, enough to clear the hit block, so it holds back none of the
            // requests.
            RunFrames(2, Frame);
        }

        Assert.Equal(filled, Pooled("Hit"));
        // Those spawned in the last three seconds are still out; the rest went back.
        Assert.InRange(Spawned("Hit").Count, 1, filled);
    }

    [Fact]
    public void A_splash_that_switched_itself_off_is_lent_again()
    {
        RunFrames(1, Frame);
        int filled = Pooled("Splash");
        effects.SpawnWaterSplash(Vector3.Zero);
        var first = Assert.Single(Spawned("Splash"));
        // Stands in for a splash that has finished. Splashes have no timed removal, so being
        // switched off is what makes one free to lend again.
        first.SceneObject.SetActive(false);
        RunFrames(2, Frame);

        effects.SpawnWaterSplash(Vector3.One);

        Assert.Same(first, Assert.Single(Spawned("Splash")));
        Assert.Equal(filled, Pooled("Splash"));
    }

    [Fact]
    public void With_game_time_stopped_no_new_burst_spawns_and_the_removal_waits()
    {
        effects.SpawnHitParticles(Vector3.Zero);
        GameTime.TimeScale = 0f;

        // These 100 frames would be 5 s, past both the block time and the burst's life, but no
        // game time passes.
        RunFrames(100, Frame);
        effects.SpawnHitParticles(Vector3.Zero);
        Assert.Single(Spawned("Hit"));

        GameTime.TimeScale = 1f;
        RunFrames(62, Frame);
        Assert.Empty(Spawned("Hit"));
    }

    [Fact]
    public void Smoke_spawns_on_every_request_at_the_host_and_goes_with_it()
    {
        var host = new SceneObject("Smoke Host");
        host.Transform.Position = new Vector3(4f, 1f, 0f);

        effects.SpawnSmokeParticles(host.Transform);
        effects.SpawnSmokeParticles(host.Transform);

        Assert.Equal(2, host.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 2).Select(host.Transform.GetChild), smoke =>
        {
            Assert.Equal(Vector3.Zero, smoke.LocalPosition);
            Assert.True(smoke.SceneObject.GetComponent<ParticleSystem>()!.IsPlaying);
        });
        // 3.5 s is longer than a hit burst lives, so smoke is shown to have no such removal.
        RunFrames(70, Frame);
        Assert.Equal(2, host.Transform.ChildCount);
    }

    [Fact]
    public void Missing_templates_spawn_nothing()
    {
        effects.hitParticlesTemplate = null;
        effects.waterSplash = null;
        effects.smokeTemplate = null;
        var host = new SceneObject("Host");

        effects.SpawnHitParticles(Vector3.Zero);
        effects.SpawnWaterSplash(Vector3.Zero);
        effects.SpawnSmokeParticles(host.Transform);

        Assert.Equal((0, 0), (effects.Transform.ChildCount, host.Transform.ChildCount));
        // A request without a template must not start the block time either, so the next allowed
        // time stays at 0.
        Assert.Equal(0f, effects.NextHitParticlesTime);
    }

    private void Request(string effect, Vector3 position)
    {
        if (effect == "Hit") effects.SpawnHitParticles(position);
        else effects.SpawnWaterSplash(position);
    }

    private static Template Effect(string name) => new(name, () => ParticleRoot(name));

    /// <summary>
    /// Both systems have playOnAwake off, so one found playing was started by the spawn, and the
    /// child shows that the start reaches down the hierarchy.
    /// </summary>
    private static SceneObject ParticleRoot(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<ParticleSystem>().playOnAwake = false;
        new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystem>().playOnAwake = false;
        return root;
    }
}
