/*
 * Builds a towing car, its boulder, rope and chain in code, runs physics steps and compares the
 * boulder's position, velocity, mass and links with figures worked out by hand. Build assembles
 * the scene inside one creation scope and hands back a Fixture; a test tunes the boulder through
 * the configure callback, which runs before that scope closes. StepFrom then places the body at
 * rest and runs one step, so the resulting velocity or position comes from that step. The last
 * test does without Build, because it needs a boulder with nothing attached to it.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;
using Xunit;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class PhysicsVehicleBoulderTests : GameTest
{
    private const float Dt = VehicleScene.Dt;
    private const float Tolerance = 1e-4f;

    // The car stands at the origin facing +Z; its attach point is 2 behind it.
    private static readonly Vector3 AttachPoint = new(0f, 0f, -2f);

    // Driving straight: 1.75 behind the attach point, no side offset.
    private static readonly Vector3 StraightTarget = new(0f, 0f, -3.75f);

    /// <summary>
    /// Holds the parts that the tests drive or inspect, filled in by Build. Each Build call makes a
    /// new one, so tests share no scene objects through it.
    /// </summary>
    private sealed class Fixture
    {
        public ScriptedCar Car = null!;
        public PhysicsVehicleBoulder Boulder = null!;
        public RigidBody Body = null!;
        public SphereCollider Bounds = null!;
        public VerletRope Rope = null!;
        public Chain Chain = null!;
        /// <summary>
        /// The very instance given to the asset manager, so that a test can check by reference that
        /// the collider received it.
        /// </summary>
        public PhysicMaterial Detached = null!;
    }

    /// <summary>
    /// The configure callback sees a boulder whose skin, rope and chain are already assigned, so it
    /// may add objects below the ball as well as change numbers. With withAttachPoint false the car
    /// skin's boulderAttachPoint is not assigned, and rope and chain are expected to end at the car
    /// skin's own transform instead.
    /// </summary>
    private static Fixture Build(Action<PhysicsVehicleBoulder>? configure = null, bool withAttachPoint = true)
    {
        var f = new Fixture();
        using (CreationScope.Open())
        {
            var assets = new SceneObject("Assets").AddComponent<AssetManager>();
            f.Detached = new PhysicMaterial("Detached Boulder");
            assets.physicMaterials.detachedBoulder = f.Detached;

            f.Car = VehicleScene.Car<ScriptedCar>(configure: c => c.dragWhenNotDriving = 0f);
            if (withAttachPoint)
            {
                var attach = new SceneObject("Boulder Attach Point", f.Car.skin.Transform);
                attach.Transform.LocalPosition = AttachPoint;
                f.Car.skin.boulderAttachPoint = attach.Transform;
            }

            // The holder starts as a child of the car. The setup test relies on this: it expects
            // the boulder to have moved itself up to the car's parent.
            var holder = new SceneObject("Physics Boulder", f.Car.Transform);
            f.Boulder = holder.AddComponent<PhysicsVehicleBoulder>();
            var ball = new SceneObject("Boulder Skin", holder.Transform);
            // The ball starts on its resting target, 2 + 1.75 = 3.75 behind the car, so no pull
            // acts on it until a test moves it or the car turns.
            ball.Transform.LocalPosition = StraightTarget;
            f.Bounds = ball.AddComponent<SphereCollider>();
            f.Bounds.Radius = 0.5f;
            f.Body = ball.AddComponent<RigidBody>();
            // Differs from massWhenDetached (2.5) below, so that a change of mass on detaching can
            // be seen.
            f.Body.Mass = 3f;
            // Without gravity the expected velocities need no term for falling.
            f.Body.AffectedByGravity = false;
            var skin = ball.AddComponent<BoulderSkin>();
            skin.rigidbody = f.Body;
            skin.boundsCollider = f.Bounds;
            f.Boulder.skin = skin;

            var ropeObject = new SceneObject("Rope", holder.Transform);
            var line = ropeObject.AddComponent<LineRenderer>();
            line.Enabled = false;
            f.Rope = ropeObject.AddComponent<VerletRope>();
            f.Rope.lineRenderer = line;
            f.Boulder.verletRope = f.Rope;
            f.Boulder.chain = f.Chain = new SceneObject("Chain", holder.Transform).AddComponent<Chain>();

            f.Boulder.massWhenDetached = 2.5f;
            f.Boulder.dragWhenDetached = 0.7f;
            f.Boulder.angularDragWhenDetached = 0.4f;
            // Runs after the defaults above, so a test's values win over them.
            configure?.Invoke(f.Boulder);
            f.Car.physicsBoulder = f.Boulder;
        }
        return f;
    }

    /// <summary>Puts the body at rest at <paramref name="position"/>, then runs one physics step.</summary>
    private static void StepFrom(Fixture f, Vector3 position)
    {
        // Position and velocity are written straight to the body. Clearing the velocity matters
        // when the result is compared with the push of a single step.
        f.Body.Position = position;
        f.Body.Velocity = Vector3.Zero;
        VehicleScene.Step();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Setup_pins_rope_and_chain_to_the_skin_and_the_attach_point_and_leaves_the_car_in_place(bool withAttachPoint)
    {
        var f = Build(withAttachPoint: withAttachPoint);
        var ball = f.Body.Transform;
        // Without an attach point the far end falls back to the car skin's transform.
        var expectedEnd = withAttachPoint ? f.Car.skin.boulderAttachPoint! : f.Car.skin.Transform;

        Assert.Same(f.Car, f.Boulder.Vehicle);
        Assert.True(f.Boulder.IsAtached);
        Assert.Same(f.Boulder, f.Boulder.Skin!.PhysicsBoulder);
        Assert.Same(ball, f.Rope.RopeStartPoint);
        Assert.Same(expectedEnd, f.Rope.RopeEndPoint);
        Assert.Same(ball, f.Chain.StartPoint);
        Assert.Same(expectedEnd, f.Chain.EndPoint);
        // Out of the car's hierarchy, where it was.
        Assert.Same(f.Car.Transform.Parent, f.Boulder.Transform.Parent);
        AssertNear(StraightTarget, ball.Position);

        // Moves the car 5 to the right and runs a step. A ball still parented to the car would be
        // carried along to x = 5, while a free one is merely pulled and stays below 1.
        f.Car.rigidbody.Position = new Vector3(5f, 0f, 0f);
        VehicleScene.Step();
        Assert.True(ball.Position.X < 1f);
    }

    [Theory]
    [InlineData(WreckCause.EnemyBoulder)]
    [InlineData(WreckCause.Water)]
    public void Losing_the_car_hides_the_rope_darkens_the_chain_and_makes_the_boulder_loose(WreckCause cause)
    {
        var f = Build();
        // The rope has to be seen visible first, or finding it hidden after the loss would prove
        // nothing.
        VehicleScene.Step();
        Assert.True(f.Rope.Visible);
        // A speed of 5 along (0.6, 0, 0.8). The kick adds (6, 3, 8) and gives (9, 3, 12); a car
        // lost to water gives no kick, so the velocity stays as it is here.
        f.Body.Velocity = new Vector3(3f, 0f, 4f);

        f.Car.Destroy(cause);

        Assert.False(f.Boulder.IsAtached);
        Assert.False(f.Rope.Visible);
        Assert.False(f.Chain.SceneObject.ActiveSelf);
        Assert.Same(f.Detached, f.Bounds.Material);
        // Onward along the travel (0.6, 0, 0.8) by 10, and 3 up.
        AssertNear(cause != WreckCause.Water ? new Vector3(9f, 3f, 12f) : new Vector3(3f, 0f, 4f), f.Body.Velocity);

        // Mass and both drags are compared after a further step, not straight after the loss.
        VehicleScene.Step();
        Assert.Equal(2.5f, f.Body.Mass);
        Assert.Equal(0.7f, f.Body.Drag);
        Assert.Equal(0.4f, f.Body.AngularDrag);

        // Overwrites the mass to show that the detached value is written again in a later step and
        // not just once.
        f.Body.Mass = 3f;
        VehicleScene.Step();
        Assert.Equal(2.5f, f.Body.Mass);
    }

    /// <summary>
    /// At rest there is no direction of travel, so the forward part of the kick drops out and 3 up
    /// remains. The velocity staying at 3 after the second call shows that a repeated Detach adds
    /// no further kick.
    /// </summary>
    [Fact]
    public void A_jump_away_from_rest_goes_straight_up_and_a_second_detach_does_nothing()
    {
        var f = Build();
        VehicleScene.Step();
        f.Body.Velocity = Vector3.Zero;

        f.Boulder.Detach(withForce: true);
        AssertNear(new Vector3(0f, 3f, 0f), f.Body.Velocity);

        f.Boulder.Detach(withForce: true);
        AssertNear(new Vector3(0f, 3f, 0f), f.Body.Velocity);
        Assert.False(f.Boulder.IsAtached);
    }

    /// <summary>
    /// The offset (6, −8) has length 10 and is scaled by 6 / 10 to (3.6, −4.8), while (3, −4) is 5
    /// long and stays. A maximum of 0 or below switches the leash off, so the last two rows keep
    /// the full 10.
    /// </summary>
    [Theory]
    // A body 10 from the attach point, off the car's axis, is put back on the 6-unit sphere in the same direction.
    [InlineData(6f, 6f, -8f, 3.6f, -4.8f)]
    [InlineData(6f, 3f, -4f, 3f, -4f)]
    // Exactly on the sphere is not beyond it.
    [InlineData(6f, 0f, -6f, 0f, -6f)]
    [InlineData(0f, 6f, -8f, 6f, -8f)]
    [InlineData(-1f, 6f, -8f, 6f, -8f)]
    public void The_leash_holds_the_body_within_its_length_of_the_attach_point(float max, float x, float z, float expectedX, float expectedZ)
    {
        var f = Build(b =>
        {
            b.boulderDistanceMax = max;
            // No pull toward the target, so a change of position can be put down to the leash.
            b.moveSpeed = 0f;
        });

        StepFrom(f, AttachPoint + new Vector3(x, 0f, z));

        AssertNear(AttachPoint + new Vector3(expectedX, 0f, expectedZ), f.Body.Position);
    }

    /// <summary>
    /// The limit is inclusive: −1 is already put back, −0.9 is left alone. X and Z are kept, so the
    /// body returns above the spot where it fell.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 3f)]
    [InlineData(-1f, 3f)]
    [InlineData(-0.9f, -0.9f)]
    public void A_body_that_fell_through_the_floor_is_put_back_at_height_three(float height, float expectedHeight)
    {
        var f = Build(b => b.moveSpeed = 0f);

        StepFrom(f, new Vector3(1f, height, -5f));

        AssertNear(new Vector3(1f, expectedHeight, -5f), f.Body.Position);
    }

    [Theory]
    // Within one unit of the target the pull is that of one unit; beyond it grows with the distance.
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 3f)]
    public void The_pull_toward_the_target_grows_with_the_distance_but_never_below_one_unit(float distance, float pulledAs)
    {
        // The body is set to the right of its target, so the pull is along −X. At distance 0.5 it
        // counts as 1 and gives 50 × 1 × Dt × Dt; at 3 it gives 50 × 3 × Dt × Dt. One Dt belongs
        // to the acceleration, the other comes from applying it for a step.
        const float moveSpeed = 50f;
        var f = Build(b => b.moveSpeed = moveSpeed);

        StepFrom(f, StraightTarget + new Vector3(distance, 0f, 0f));

        // An acceleration of u × moveSpeed × max(d, 1) × dt acting for one step.
        AssertNear(new Vector3(-moveSpeed * pulledAs * Dt * Dt, 0f, 0f), f.Body.Velocity, 1e-6f);
    }

    /// <summary>
    /// The offset to the target has length zero here, and normalizing it would give NaN, which
    /// would spread to velocity and position. The large moveSpeed would magnify a small leftover
    /// pull.
    /// </summary>
    [Fact]
    public void A_body_exactly_on_its_target_is_not_pulled_and_stays_finite()
    {
        var f = Build(b => b.moveSpeed = 1000f);

        StepFrom(f, StraightTarget);

        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        AssertFinite(f.Body.Position);
        AssertNear(StraightTarget, f.Body.Position);
    }

    /// <summary>
    /// The rows follow trail = 1.75 + 0.75 × measured turn and side = −3 × commanded turn. A right
    /// turn of 4.5 measures −1 and gives 1; a left one measures +1 and gives 2.5.
    /// </summary>
    [Theory]
    // Heading change per step (positive: a right turn, measured −1), commanded turn, expected trail and side offset.
    [InlineData(0f, 0f, 1.75f, 0f)]
    [InlineData(0f, 1f, 1.75f, -3f)]
    [InlineData(0f, -1f, 1.75f, 3f)]
    [InlineData(4.5f, 0f, 1f, 0f)]
    [InlineData(-4.5f, 0f, 2.5f, 0f)]
    public void The_target_trails_by_the_measured_turn_and_swings_aside_by_the_commanded_turn(float turn, float commanded, float trail, float side)
    {
        const float moveSpeed = 1000f;
        var f = Build(b => b.moveSpeed = moveSpeed);
        // Lies 4 behind the attach point, further back than the longest trail of 2.5, so the pull
        // has a clear direction in each row. For a commanded turn of 1 the offset is (−3, 0,
        // 2.25), which is 3.75 long.
        var start = new Vector3(0f, 0f, -6f);
        f.Car.TargetTurnAmount = commanded;
        f.Car.headingNextStep = turn;

        StepFrom(f, start);

        // Read after the step, because the car turns during it and the target is laid out along
        // the car's new axes.
        var car = f.Car.Transform;
        var a = f.Car.skin.boulderAttachPoint!.Position;
        var target = a - car.Forward * trail + car.Right * side;
        var toTarget = target - start;
        var expected = Vector3.Normalize(toTarget) * (moveSpeed * MathF.Max(toTarget.Length(), 1f) * Dt * Dt);
        AssertNear(expected, f.Body.Velocity, 1e-4f);
    }

    /// <summary>
    /// In the second row 4 / (1 + 1) = 2 and −6 / (3 + 1) = −1.5, while Y has no drag and stays 2.
    /// In the third, X has drag −2, taken as 0, and keeps its 4.
    /// </summary>
    [Theory]
    // The default of no drag changes nothing; otherwise each axis is divided by its drag + 1 each step, a negative drag counting as 0.
    [InlineData(0f, 0f, 0f, 4f, 2f, -6f)]
    [InlineData(1f, 0f, 3f, 2f, 2f, -1.5f)]
    [InlineData(-2f, 1f, 0f, 4f, 1f, -6f)]
    public void Damping_divides_each_velocity_component_by_its_drag_plus_one(float dx, float dy, float dz, float vx, float vy, float vz)
    {
        var f = Build(b =>
        {
            b.moveSpeed = 0f;
            b.drag = new Vector3(dx, dy, dz);
        });
        f.Body.Position = StraightTarget;
        VehicleScene.Step();
        // Set after the first step so that it is divided exactly once; two divisions by 2 would
        // leave 1 instead of 2.
        f.Body.Velocity = new Vector3(4f, 2f, -6f);

        VehicleScene.Step();

        AssertNear(new Vector3(vx, vy, vz), f.Body.Velocity);
    }

    /// <summary>
    /// For (3, 0, 4) the direction is (0.6, 0, 0.8), and 6 times that gives 3.6 and 4.8. With
    /// boulder and car at the same point there is no direction, so just the 6 upward remains.
    /// </summary>
    [Theory]
    // Boulder position relative to the car; the bounce is (6·n.x, 6, 6·n.z) away from the car.
    [InlineData(3f, 0f, 4f, 3.6f, 6f, 4.8f)]
    [InlineData(0f, 0f, 0f, 0f, 6f, 0f)]
    public void A_car_the_boulder_destroyed_bounces_it_away_and_up(float x, float y, float z, float vx, float vy, float vz)
    {
        var f = Build();
        VehicleScene.Step();
        f.Body.Position = new Vector3(x, y, z);
        f.Body.Velocity = Vector3.Zero;

        f.Boulder.VehicleHitFeedback(f.Car);

        AssertNear(new Vector3(vx, vy, vz), f.Body.Velocity);
    }

    [Fact]
    public void Destroying_two_cars_in_one_step_bounces_the_boulder_off_one_of_them_only()
    {
        const int boulderLayer = 9;
        VehicleScene.GameInPlay();
        var f = Build(b =>
        {
            b.moveSpeed = 0f;
            // Layer 0 alone can be struck. The ball and its trigger sit on layer 9, which keeps
            // the boulder from finding itself.
            b.hitLayerMask = 1 << 0;
            var ball = b.skin!.SceneObject;
            ball.Layer = boulderLayer;
            var strike = new SceneObject("Boulder Hit Trigger", ball.Transform) { Layer = boulderLayer };
            var sphere = strike.AddComponent<SphereCollider>();
            sphere.Radius = 1f;
            sphere.IsTrigger = true;
            sphere.Enabled = false;
            var trigger = strike.AddComponent<BoulderHitTrigger>();
            trigger.sphereCollider = sphere;
            b.skin.hitTrigger = trigger;
        });
        // One on each side of the ball, both inside the sweep.
        var left = VehicleScene.Car<ScriptedCar>(StraightTarget + new Vector3(-1.2f, 0f, 0f));
        var right = VehicleScene.Car<ScriptedCar>(StraightTarget + new Vector3(1.2f, 0f, 0f));

        VehicleScene.Step();

        Assert.False(left.IsAlive);
        Assert.False(right.IsAlive);
        Assert.True(f.Car.IsAlive);
        var v = f.Body.Velocity;
        // Two bounces added together would cancel in X and double to 12 in Y, so 6 in both shows a
        // single one. The sign of X is left open because either car may be the one that counts. Z
        // is 0 as the cars stand level with the ball.
        Assert.Equal(6f, v.Y, 3);
        Assert.Equal(6f, MathF.Abs(v.X), 3);
        Assert.Equal(0f, v.Z, 3);
    }

    /// <summary>
    /// Skin, rope and chain are left unassigned. Steps run both before and after the loss, so the
    /// towing state and the detached state each have to cope without them.
    /// </summary>
    [Fact]
    public void A_boulder_without_a_skin_or_a_rope_or_a_chain_sets_up_and_detaches_without_failing()
    {
        PhysicsVehicleBoulder boulder;
        ScriptedCar car;
        using (CreationScope.Open())
        {
            car = VehicleScene.Car<ScriptedCar>();
            boulder = new SceneObject("Physics Boulder", car.Transform).AddComponent<PhysicsVehicleBoulder>();
            car.physicsBoulder = boulder;
        }
        VehicleScene.Step(2);

        Assert.True(car.Destroy(WreckCause.EnemyBoulder));
        VehicleScene.Step(2);

        Assert.False(boulder.IsAtached);
    }
}
