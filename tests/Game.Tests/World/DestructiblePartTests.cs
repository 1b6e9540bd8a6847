/*
 * Covers what a single destructible part does when hit and how the sound manager limits the hit
 * sounds. A boulder hit on a part only asks for a sound, while a group hit releases its body and
 * collider. The sound tests call PastFirstCooldown or advance time themselves, because the
 * cooldown is closed when a run begins. They then compare the manager's counts of requests and of
 * sounds let through.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Tests.Audio;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.World;
using static BoulderDerby.Game.Tests.World.DestructibleTestScene;

namespace BoulderDerby.Game.Tests.World;

public sealed class DestructiblePartTests : GameTest
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the capture is already open while
    /// GameTest sets up.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    public DestructiblePartTests()
    {
        VehicleScene.GameInPlay();
        UseDestroyedMaterial(Destroyed);
    }

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    private static SoundManager Sounds => SoundManager.Instance!;

    // Past the first cooldown of the run, during which no gated sound plays.
    private static void PastFirstCooldown() => VehicleScene.Step(11);

    [Theory]
    [InlineData(DestructibleSoundType.BuildingBlock, "building")]
    [InlineData(DestructibleSoundType.StreetMetalItem, "streetMetal")]
    [InlineData(DestructibleSoundType.StreetWoodItem, "streetWood")]
    [InlineData(DestructibleSoundType.Tree, "foliage")]
    public void A_boulder_hit_only_asks_for_the_parts_sound_at_its_object(DestructibleSoundType type, string sound)
    {
        DestructiblePart part;
        using (CreationScope.Open()) part = Part(Root().Transform, "Piece", new Vector3(0f, 0.5f, 0f), type);
        PastFirstCooldown();
        Assert.True(IsFrozen(part));

        part.OnBoulderHit();

        Assert.True(IsFrozen(part));
        Assert.False(part.IsGroupDestroyed);
        Assert.Same(PartPaint, Paint(part));
        Assert.Equal(1, Sounds.DestructibleHitCount);
        Assert.Equal(type, Sounds.LastDestructibleHitSound);
        Assert.Same(part.SceneObject, Sounds.LastDestructibleHitTarget);
        Assert.Equal([sound], TestAudio.Playing());
    }

    [Fact]
    public void The_four_kinds_share_one_strict_cooldown_that_starts_the_run_closed()
    {
        var target = new SceneObject("Piece");
        // The run's first 0.2 s: nothing plays.
        Sounds.DestructibleObjectHit(target, DestructibleSoundType.Tree);
        Assert.Equal(0, Sounds.DestructibleHitCount);

        // Times in eighths of a second add up exactly, so "exactly one cooldown apart" is exact.
        Sounds.destructibleObjectHitCooldown.cooldownTime = 0.25f;
        RunFrames(3, 0.125);
        Sounds.DestructibleObjectHit(target, DestructibleSoundType.Tree);
        Sounds.DestructibleObjectHit(target, DestructibleSoundType.BuildingBlock);
        RunFrames(2, 0.125);
        Sounds.DestructibleObjectHit(target, DestructibleSoundType.StreetMetalItem);
        RunFrames(1, 0.125);
        Sounds.DestructibleObjectHit(target, DestructibleSoundType.StreetWoodItem);

        // The Tree request 0.375 s in plays, and the one at the same moment is dropped. The next
        // comes exactly 0.25 s after the Tree and is dropped too, as the limit is strict; the
        // last, 0.375 s after it, plays. It could not if dropped requests restarted the cooldown.
        // With the early request that makes five asked and two played.
        Assert.Equal(5, Sounds.DestructibleHitRequests);
        Assert.Equal(2, Sounds.DestructibleHitCount);
        Assert.Equal(DestructibleSoundType.StreetWoodItem, Sounds.LastDestructibleHitSound);
    }

    [Fact]
    public void A_type_without_a_sound_is_reported_and_still_closes_the_cooldown()
    {
        var target = new SceneObject("Odd Piece");
        PastFirstCooldown();

        Sounds.DestructibleObjectHit(target, (DestructibleSoundType)7);
        // Comes at the same moment as the odd type; had that one left the cooldown open, this
        // would play and the count would be 1.
        Sounds.DestructibleObjectHit(target, DestructibleSoundType.Tree);

        Assert.Equal(["Odd Piece has no SoundData assigned"], log.Messages(LogLevel.Error));
        Assert.Equal(0, Sounds.DestructibleHitCount);
    }

    [Fact]
    public void Physics_switches_skip_a_missing_body_or_collider()
    {
        DestructiblePart bare, bodyOnly;
        using (CreationScope.Open())
        {
            bare = new SceneObject("Bare").AddComponent<DestructiblePart>();
            var obj = new SceneObject("Body Only");
            obj.AddComponent<RigidBody>();
            bodyOnly = obj.AddComponent<DestructiblePart>();
        }
        RunFrames(1);
        Assert.True(bodyOnly.Rigidbody!.IsKinematic);

        // A part with nothing to switch must still mark itself destroyed, and one with only a body
        // must still have that body released.
        bare.OnGroupHit();
        bodyOnly.OnGroupHit();

        Assert.True(bare.IsGroupDestroyed);
        Assert.False(bodyOnly.Rigidbody.IsKinematic);
        Assert.Null(bodyOnly.Collider);
    }
}
