/*
 * Checks the wheel that finds the ground with a ray, by building a small car by hand and comparing
 * its velocity after whole steps with forces worked out on paper. Build places the body, the hub,
 * the graphic and an optional ground box; each test tunes the wheel's fields, may set a starting
 * velocity, and calls Step. With a mass of 1 and no gravity, a force F changes the velocity by F ·
 * Dt. Some values in the wheel carry over from one step to the next, so several tests need a
 * second step before the result shows.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class RaycastWheelTests : GameTest
{
    private const float Dt = 0.02f;
    private const float HubHeight = 1f;
    private const float Radius = 0.2f;
    /// <summary>
    /// Radius and range together make the wheel's reach below the hub, 0.6. Compression is 1 −
    /// distance / 0.6, so ground at the hub would give 1 and ground 0.6 below it gives 0.
    /// </summary>
    private const float Range = 0.4f;

    /// <summary>
    /// A body of 1 kg without gravity and one wheel hub 2 m ahead of it at its own height, so that a
    /// forward push at the hub does not turn the body.
    /// </summary>
    private sealed class Rig
    {
        public RigidBody Body = null!;
        public RaycastWheel Wheel = null!;
        public Transform Graphic = null!;
    }

    /// <summary>
    /// A groundTop of null builds no ground. The tune callback runs after the default settings, so
    /// it can replace any of them, and addToCar comes last, to add objects below the car.
    /// </summary>
    private static Rig Build(float? groundTop, Action<RaycastWheel>? tune = null, Action<Transform>? addToCar = null)
    {
        using (CreationScope.Open())
        {
            var car = new SceneObject("Car");
            car.Transform.Position = new Vector3(0f, HubHeight, 0f);
            // The box reaches from 0.9 to 1.1, above the highest ground used here, 0.7. The body
            // never rests on the ground, and only the wheel can push it.
            car.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            var body = car.AddComponent<RigidBody>();
            body.AffectedByGravity = false;
            var hub = new SceneObject("Wheel", car.Transform);
            hub.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            var graphic = new SceneObject("Graphic", hub.Transform);
            var wheel = hub.AddComponent<RaycastWheel>();
            wheel.graphic = graphic.Transform;
            wheel.carRigidbody = body;
            wheel.wheelRadius = Radius;
            wheel.suspensionRange = Range;
            // Slip forces and velocities divide, so 0 would make the slips non-finite. With 1, a
            // slip equals the speed it is measured from, which keeps the expected values simple.
            wheel.sidewaysSlipForce = wheel.sidewaysSlipVelocity = 1f;
            wheel.forwardSlipForce = wheel.forwardSlipVelocity = 1f;
            tune?.Invoke(wheel);
            addToCar?.Invoke(car.Transform);
            // The ground is 1 thick, so its centre lies 0.5 below its top. It is centred under the
            // hub at z = 2.
            if (groundTop is float top) Box("Ground", null, new Vector3(0f, top - 0.5f, 2f), new Vector3(4f, 1f, 4f));
            return new Rig { Body = body, Wheel = wheel, Graphic = graphic.Transform };
        }
    }

    private static void Box(string name, Transform? parent, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name, parent);
        // Sets the world position after parenting, so a box has the same height whether or not it
        // belongs to the car.
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Each frame is exactly Dt long, so the tests can count one frame as one step.
    /// </summary>
    private static void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Current.RunFrame(Dt);
    }

    [Theory]
    [InlineData(true, -Range, 0f)]
    // A guard 0.2 below the hub: compression 1 − 0.2 / 0.6, the graphic one radius above the guard.
    [InlineData(false, 0f, 10f * (2f / 3f) * Dt)]
    public void A_collider_of_the_wheels_own_car_is_not_ground(bool guardOnCar, float graphicDrop, float risePerStep)
    {
        // The guard's top at 0.8 lies between the hub and the ground at 0.5, so the ray meets it
        // first in both cases. If it belongs to the car, the wheel acts as if in the air: the
        // ground behind the guard is not used instead.
        var rig = Build(groundTop: 0.5f, w => w.suspensionForce = 10f, car =>
            Box("Guard", guardOnCar ? car : null, new Vector3(0f, 0.75f, 2f), new Vector3(1f, 0.1f, 1f)));
        Step();

        Assert.Equal(0.8f, rig.Wheel.Hit.Point.Y, 4);
        Assert.Equal(graphicDrop, rig.Graphic.LocalPosition.Y, 4);
        Assert.Equal(risePerStep, rig.Body.Velocity.Y, 4);
    }

    [Fact]
    public void Without_ground_in_reach_the_graphic_hangs_at_full_travel_and_nothing_pushes()
    {
        // The spring has a force on purpose, so that a push without ground would show in the
        // velocity.
        var rig = Build(groundTop: null, w => w.suspensionForce = 10f);
        Step();

        Assert.Equal(HubHeight - Range, rig.Graphic.Position.Y, 5);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
    }

    /// <summary>
    /// Ground at 0.7 is 0.3 below the hub, half the reach of 0.6, so the compression is 0.5. Ground
    /// at 0.5 leaves 1 − 0.5 / 0.6 = 1/6.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0.5f, 1f / 6f)]
    public void On_flat_ground_the_spring_pushes_up_with_its_compression(float groundTop, float compression)
    {
        const float force = 10f;
        var rig = Build(groundTop, w => w.suspensionForce = force);
        Step();

        // Mass 1: one step of F · c changes the velocity by F · c · dt.
        Assert.Equal(new Vector3(0f, force * compression * Dt, 0f), rig.Body.Velocity, new VectorTolerance(1e-5f));
        float distance = (1f - compression) * (Radius + Range);
        // Placed below the hub before the body moved; it has moved with the body since.
        Assert.Equal(Radius - distance, rig.Graphic.LocalPosition.Y, 4);
        Assert.False(rig.Wheel.IsGrounded);
    }

    /// <summary>
    /// The contact point sinks at 1 m/s, so the damper pushes up with 3 · 1. Over one step that is
    /// 3 · 0.02 = 0.06, and −1 becomes −0.94.
    /// </summary>
    [Fact]
    public void The_damper_resists_the_contact_points_vertical_speed()
    {
        var rig = Build(groundTop: 0.5f, w => w.suspensionDamp = 3f);
        rig.Body.Velocity = new Vector3(0f, -1f, 0f);
        Step();

        Assert.Equal(-1f + 3f * Dt, rig.Body.Velocity.Y, 4);
    }

    [Theory]
    // Sideways, either way: nothing of the speed runs along the wheel, so the term brakes along −Z.
    [InlineData(2f, 0f, -2f)]
    [InlineData(-2f, 0f, -2f)]
    // Straight along the wheel: the forward part is the whole speed and the term vanishes.
    [InlineData(0f, 2f, 0f)]
    public void The_forward_term_brakes_motion_that_is_not_along_the_wheel(float sideways, float forward, float slip)
    {
        const float friction = 5f;
        var rig = Build(groundTop: 0.5f, w =>
        {
            // Grip and slip friction are equal, so the slip cannot change the friction and only
            // the speed difference counts.
            w.forwardFriction = friction;
            w.forwardSlipFriction = friction;
            w.frictionSmoothing = 0f;
        });
        rig.Body.Velocity = new Vector3(sideways, 0f, forward);
        Step();
        // The wheel now holds the whole speed, which the next step compares with the part along
        // the wheel. For a sideways speed of 2 that is 0 − 2 = −2, and the change along Z is −2 ·
        // 5 · 0.02 = −0.2.
        Assert.Equal(rig.Body.Velocity.Length(), rig.Wheel.Speed, 5);
        float before = rig.Body.Velocity.Z;

        // The first step compared against a speed of 0; from the second on, against the whole speed.
        Step();
        Assert.Equal(slip * friction * Dt, rig.Body.Velocity.Z - before, 4);
    }

    /// <summary>
    /// Used friction starts at 0 and covers the share dt / smoothing of the gap to its target: 0.02
    /// / 0.1 = 0.2, so 10 gives 2 after one step. Smoothing of 0 or less takes the target at once.
    /// The compression factor blends the target between full friction at 0 and friction times
    /// compression at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0.2f)]
    [InlineData(0.01f, 0f, 1f)] // dt / smoothing beyond 1 clamps to 1
    [InlineData(0f, 0f, 1f)]
    [InlineData(-1f, 0f, 1f)]
    // Compression 1/6 scales the friction as far as the factor asks.
    [InlineData(0f, 1f, 1f / 6f)]
    [InlineData(0f, 0.5f, (1f + 1f / 6f) / 2f)]
    public void Used_friction_follows_its_target_with_the_smoothing_and_compression(float smoothing, float compressionFactor, float fraction)
    {
        var rig = Build(groundTop: 0.5f, w =>
        {
            w.forwardFriction = w.forwardSlipFriction = 10f;
            w.sidewaysFriction = w.sidewaysSlipFriction = 20f;
            w.frictionSmoothing = smoothing;
            w.compressionFrictionFactor = compressionFactor;
        });
        Step();

        Assert.Equal(10f * fraction, rig.Wheel.UsedForwardFriction, 4);
        Assert.Equal(20f * fraction, rig.Wheel.UsedSideFriction, 4);
    }

    /// <summary>
    /// Each step leaves 0.8 of the gap: 20 goes to 16, then to 12.8, so the used friction is 4 and
    /// then 7.2. A fixed step of 4 would give 8 instead.
    /// </summary>
    [Fact]
    public void Smoothed_friction_closes_a_fifth_of_the_gap_each_step_at_a_tenth_of_a_second()
    {
        var rig = Build(groundTop: 0.5f, w =>
        {
            w.sidewaysFriction = w.sidewaysSlipFriction = 20f;
            w.frictionSmoothing = 0.1f;
        });
        Step(2);

        Assert.Equal(20f * (1f - 0.8f * 0.8f), rig.Wheel.UsedSideFriction, 4);
    }

    /// <summary>
    /// A speed of 1 over a slip velocity of 2 is a slip of 0.5, squared 0.25, so the target is 30 −
    /// 0.25 · 20 = 25. Squaring makes both directions alike, while the slip itself keeps its sign.
    /// </summary>
    [Theory]
    // Slip = side speed / slip velocity; the target moves from grip to slip friction with its square.
    [InlineData(1f, 2f, 25f)]
    [InlineData(-1f, 2f, 25f)]
    [InlineData(4f, 2f, 10f)] // beyond full slip the square clamps to 1
    public void Side_friction_slides_toward_slip_friction_with_the_squared_slip(float sideSpeed, float slipVelocity, float friction)
    {
        var rig = Build(groundTop: 0.5f, w =>
        {
            w.sidewaysFriction = 30f;
            w.sidewaysSlipFriction = 10f;
            w.sidewaysSlipVelocity = slipVelocity;
            w.sidewaysStiffnessFactor = 1f;
            w.frictionSmoothing = 0f;
        });
        rig.Body.Velocity = new Vector3(sideSpeed, 0f, 0f);
        Step();
        Assert.Equal(sideSpeed / slipVelocity, rig.Wheel.SideSlip, 4);

        // Friction follows the slip stored by the step before, so it takes a second step to show,
        // even though the body has slowed down by then.
        Step();
        Assert.Equal(friction, rig.Wheel.UsedSideFriction, 3);
    }

    [Fact]
    public void Side_friction_and_damping_oppose_the_sideways_speed()
    {
        // Friction 4 and damping 1 both act on a side speed of 1, together 5 against it. One step
        // takes 5 · 0.02 = 0.1, leaving 0.9.
        var rig = Build(groundTop: 0.5f, w =>
        {
            w.sidewaysFriction = w.sidewaysSlipFriction = 4f;
            w.sidewaysDamp = 1f;
            w.frictionSmoothing = 0f;
        });
        rig.Body.Velocity = new Vector3(1f, 0f, 0f);
        Step();

        Assert.Equal(1f - 5f * Dt, rig.Body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(2f, 2f, true)] // at the threshold counts
    [InlineData(-2f, 2f, true)] // either direction
    [InlineData(2f, 2.1f, false)]
    [InlineData(0f, 0f, true)]
    public void The_trail_emits_while_the_side_slip_reaches_the_threshold(float sideSpeed, float threshold, bool emits)
    {
        TrailRenderer trail = null!;
        var rig = Build(groundTop: 0.5f, w =>
        {
            w.sidewaysStiffnessFactor = 1f;
            w.skidThreshold = threshold;
        }, car =>
        {
            trail = new SceneObject("Skid", car).AddComponent<TrailRenderer>();
            // Starts opposite to the expected state, so the check passes only if the wheel writes
            // the value itself.
            trail.Emitting = !emits;
        });
        // Assigned after Build because the trail is created in the last callback, when the tuning
        // has already run.
        rig.Wheel.trailRenderer = trail;
        rig.Body.Velocity = new Vector3(sideSpeed, 0f, 0f);
        Step();

        Assert.Equal(emits, trail.Emitting);
    }

    [Fact]
    public void The_graphic_rolls_forward_by_the_distance_travelled_over_the_circumference()
    {
        var rig = Build(groundTop: 0.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 2f);
        Step();

        float circumference = 2f * MathF.PI * Radius;
        Assert.Equal(circumference, rig.Wheel.WheelCircumference, 5);
        // A positive turn about the axle carries the tyre's top toward +Z: rolling forward.
        float degrees = Dt * (2f / circumference) * 360f;
        var expected = Quaternion.CreateFromAxisAngle(WorldAxes.Right, degrees * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared, not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Graphic.LocalRotation)) > 0.99999f);
    }

    /// <summary>
    /// The body is at rest, so both slips divide 0 by 0. Tuning must keep these fields away from 0
    /// where a finite slip is needed.
    /// </summary>
    [Fact]
    public void Zero_slip_force_and_velocity_make_the_slips_non_finite()
    {
        var rig = Build(groundTop: 0.5f, w =>
        {
            w.sidewaysSlipForce = w.sidewaysSlipVelocity = 0f;
            w.forwardSlipForce = w.forwardSlipVelocity = 0f;
        });
        Step();

        Assert.False(float.IsFinite(rig.Wheel.SideSlip));
        Assert.False(float.IsFinite(rig.Wheel.ForwardSlip));
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
