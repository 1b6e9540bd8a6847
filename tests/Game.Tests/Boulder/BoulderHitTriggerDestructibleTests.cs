/*
 * Checks what a boulder's hit trigger does to a building of two destructible groups and to cars,
 * in both its forms: the physics boulder, whose skin has a body, and the kinematic one, whose skin
 * has none. The constructor puts the game in play before each test. A test then places an owner
 * car out of reach, builds a trigger with PhysicsTrigger or KinematicTrigger, which share Strike,
 * and steps the simulation. Which of the two arguments of Setup is null tells the trigger the form
 * it strikes for.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using static BoulderDerby.Game.Tests.World.DestructibleTestScene;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class BoulderHitTriggerDestructibleTests : GameTest
{
    private const float Radius = 1f;

    // The boulder's own colliders sit here, outside its mask, as the level keeps them.
    private const int BoulderLayer = 9;
    /// <summary>
    /// Every bit except bit 9 is set, so a sweep with this mask passes over the skin, trigger and
    /// bounds sphere, which all sit on BoulderLayer.
    /// </summary>
    private const int HitMask = ~(1 << BoulderLayer);

    public BoulderHitTriggerDestructibleTests()
    {
        // The trigger does nothing outside gameplay, so without this the tests that expect a hit
        // would fail and those that expect none would prove nothing.
        VehicleScene.GameInPlay();
        UseDestroyedMaterial(Destroyed);
    }

    private static ScriptedCar Car(Vector3 position) =>
        VehicleScene.Car<ScriptedCar>(position, configure: c => c.dragWhenNotDriving = 0f);

    /// <summary>A kinematic boulder's trigger: a skin with no body, as the level builds it.</summary>
    private static BoulderHitTrigger KinematicTrigger(PawnVehicle owner, Vector3 position)
    {
        using (CreationScope.Open())
        {
            var boulder = new SceneObject("Boulder") { Layer = BoulderLayer }.AddComponent<VehicleBoulder>();
            boulder.hitLayerMask = HitMask;
            boulder.Vehicle = owner;
            // The skin object is dropped because this form adds no body or bounds sphere to it.
            var trigger = Strike(position, out _);
            trigger.Setup(boulder, null);
            return trigger;
        }
    }

    /// <summary>A physics boulder's trigger on a skin with a gravity-free body and a solid bounds sphere.</summary>
    private static BoulderHitTrigger PhysicsTrigger(PawnVehicle owner, Vector3 position, out RigidBody ball)
    {
        using (CreationScope.Open())
        {
            var trigger = Strike(position, out var skinObject);
            var bounds = skinObject.AddComponent<SphereCollider>();
            // Smaller than the sweep on purpose: with the centre at height 2.9 the sweep reaches
            // down to 1.9 but this solid sphere only to 2.1, so a box can be swept without being
            // touched.
            bounds.Radius = 0.8f * Radius;
            ball = skinObject.AddComponent<RigidBody>();
            // Without gravity, any vertical velocity the tests read comes from a hit and not from
            // falling.
            ball.AffectedByGravity = false;
            var skin = skinObject.AddComponent<BoulderSkin>();
            skin.boundsCollider = bounds;
            skin.rigidbody = ball;
            skin.hitTrigger = trigger;
            var boulder = new SceneObject("Physics Boulder") { Layer = BoulderLayer }.AddComponent<PhysicsVehicleBoulder>();
            boulder.skin = skin;
            boulder.hitLayerMask = HitMask;
            boulder.Vehicle = owner;
            trigger.Setup(null, boulder);
            return trigger;
        }
    }

    private static BoulderHitTrigger Strike(Vector3 position, out SceneObject skinObject)
    {
        skinObject = new SceneObject("Boulder Skin") { Layer = BoulderLayer };
        skinObject.Transform.Position = position;
        // The trigger sphere gets a child object of its own, which leaves the skin object free for
        // a solid sphere and a body.
        var obj = new SceneObject("Boulder Hit Trigger", skinObject.Transform) { Layer = BoulderLayer };
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = Radius;
        sphere.IsTrigger = true;
        // Switched off here, yet hits are still expected, so the sweep must not rely on this
        // collider's contacts. It gives the trigger its radius.
        sphere.Enabled = false;
        var trigger = obj.AddComponent<BoulderHitTrigger>();
        trigger.sphereCollider = sphere;
        return trigger;
    }

    [Fact]
    public void A_physics_boulders_sweep_breaks_the_groups_it_touches_and_no_other()
    {
        var building = TwoGroupBuilding();
        var owner = Car(new Vector3(-1f, 1f, -8f));
        // The sweep reaches into the left box from above; the bounds sphere stays clear of it, so only the sweep can break it.
        PhysicsTrigger(owner, new Vector3(-1.5f, 2.9f, 0f), out _);

        VehicleScene.Step(2);

        Assert.True(building.Left.IsGroupDestroyed);
        Assert.False(building.Right.IsGroupDestroyed);
        Assert.All(building.Left.Parts, p => Assert.True(IsReleased(p)));
        Assert.All(building.Right.Parts, p => Assert.True(IsFrozen(p)));
    }

    [Fact]
    public void A_kinematic_boulders_sweep_leaves_groups_to_their_own_trigger_test()
    {
        var building = TwoGroupBuilding();
        var owner = Car(new Vector3(-1f, 1f, -8f));
        // Lower than in the physics test, where the sphere only dips into the left box from above,
        // so an unbroken group here cannot be put down to a miss.
        KinematicTrigger(owner, new Vector3(-1.5f, 1f, 0f));

        VehicleScene.Step(3);

        Assert.False(building.Left.IsGroupDestroyed);
        Assert.All(building.Root.Parts, p => Assert.True(IsFrozen(p)));
    }

    [Fact]
    public void Released_parts_in_the_sweep_are_pushed_and_ask_for_their_sound_while_frozen_ones_are_not_met()
    {
        var building = TwoGroupBuilding();
        RunFrames(1);
        var owner = Car(new Vector3(0f, 1f, -8f));
        building.Left.OnBoulderHit(PhysicsBoulderStandIn());
        // Far past the run's first cooldown, so the first request plays.
        VehicleScene.Step(15);
        // Built only after the wait, so the single step below is the only one in which it can
        // strike and the counts that follow belong to that step alone.
        var trigger = KinematicTrigger(owner, new Vector3(0f, 1f, 0f));

        VehicleScene.Step();

        Assert.All(building.Left.Parts, p => Assert.NotEqual(Vector3.Zero, p.Rigidbody!.Velocity));
        Assert.All(building.Right.Parts, p => Assert.Equal(Vector3.Zero, p.Rigidbody!.Velocity));
        Assert.Equal(building.Left.Parts.Count, trigger.ExplodedBodyCount);
        // Each part asks for its sound, but the cooldown lets only the first request of the step
        // play, hence many requests and a count of one.
        Assert.Equal(building.Left.Parts.Count, SoundManager.Instance!.DestructibleHitRequests);
        Assert.Equal(1, SoundManager.Instance.DestructibleHitCount);
        Assert.Equal(DestructibleSoundType.BuildingBlock, SoundManager.Instance.LastDestructibleHitSound);
    }

    [Fact]
    public void A_physics_boulder_bounces_off_the_first_car_it_destroys_and_a_kinematic_one_has_no_body_to_bounce()
    {
        var owner = Car(new Vector3(0f, 0f, -8f));
        var victim = Car(new Vector3(1.2f, 0f, 0f));
        // At the origin with radius 1 the sweep reaches the victim centred at x = 1.2, while the
        // owner at z = -8 stays far outside.
        PhysicsTrigger(owner, Vector3.Zero, out var ball);

        VehicleScene.Step();

        Assert.False(victim.IsAlive);
        // Away from the wreck (−x) and upward.
        Assert.True(ball.Velocity.Y > 0f);
        Assert.True(ball.Velocity.X < 0f);
    }

    [Fact]
    public void A_physics_boulder_without_a_destroyed_car_does_not_bounce()
    {
        var building = TwoGroupBuilding();
        var owner = Car(new Vector3(-1f, 1f, -8f));
        PhysicsTrigger(owner, new Vector3(-1.5f, 2.9f, 0f), out var ball);

        VehicleScene.Step(3);

        // Shows that the sweep did strike something, so the zero velocity below means that
        // breaking a group gives no bounce.
        Assert.True(building.Left.IsGroupDestroyed);
        Assert.Equal(0f, ball.Velocity.Y);
    }

    /// <summary>
    /// Gives OnBoulderHit a boulder to be hit by. It has no owner or hit trigger and hangs at
    /// height 30, so it takes no part in the sweep under test.
    /// </summary>
    private static PhysicsVehicleBoulder PhysicsBoulderStandIn()
    {
        using (CreationScope.Open())
        {
            var ball = new SceneObject("Stand-in Skin") { Layer = BoulderLayer };
            ball.Transform.Position = new Vector3(0f, 30f, 0f);
            var sphere = ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>().AffectedByGravity = false;
            var skin = ball.AddComponent<BoulderSkin>();
            skin.boundsCollider = sphere;
            var boulder = new SceneObject("Stand-in").AddComponent<PhysicsVehicleBoulder>();
            boulder.skin = skin;
            return boulder;
        }
    }
}
