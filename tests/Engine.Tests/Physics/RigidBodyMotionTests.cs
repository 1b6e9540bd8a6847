/*
 * Checks how rigid bodies move: kinematic moves, force and torque modes, explosions, drag, the
 * spin limit, and falling asleep and waking. Most tests build a body with the PhysicsTest helpers,
 * change it, call Step and compare its position or velocity with a formula in Dt, the 0.02 s step
 * length. Moves, forces and velocities are set before the Step that is to show them, while an
 * explosion's velocity change is read straight after the call. StepPusher covers the remaining
 * case, a force added from inside the step.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class RigidBodyMotionTests : PhysicsTest
{
    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        Floor();
        var pusherObject = Thing("Pusher", new Vector3(-2f, 0.5f, 0));
        AddBox(pusherObject, Vector3.One);
        var pusher = AddBody(pusherObject, kinematic: true);
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Step(10);

        for (int i = 0; i < 60; i++)
        {
            // Each target starts from the position the last step reached, so the pusher advances 3
            // × 0.02 = 0.06 a step and ends at x = 1.6.
            pusher.MovePosition(pusher.Position + new Vector3(3f * Dt, 0, 0));
            Step();
        }

        // 60 steps at 3 units per second: the mover is exactly where it was sent, whatever it met.
        Assert.Equal(-2f + 60 * 3f * Dt, pusherObject.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusherObject.Transform.Position.Y, 3);
        // Two unit cubes that just touch have centres 1 apart; 0.9 leaves room for a little
        // overlap in the contact.
        Assert.True(crate.Position.X > pusherObject.Transform.Position.X + 0.9f, $"crate at {crate.Position}, pusher at {pusherObject.Transform.Position}");
        Assert.True(crate.Velocity.X > 1f, $"crate velocity {crate.Velocity}");
    }

    /// <summary>
    /// The rows vary position, turn and collider, because a pose with inexact coordinates must not
    /// produce a velocity that keeps a still body awake.
    /// </summary>
    [Theory]
    [InlineData(37.3f, 1.25f, -21.7f, 37f, false)]
    [InlineData(-12.9f, 3.75f, 48.1f, 113f, true)]
    [InlineData(5.5f, 0.5f, 5.5f, 0f, true)]
    public void A_kinematic_body_left_where_it_stands_falls_asleep_and_wakes_when_moved(float x, float y, float z, float yaw, bool solid)
    {
        // As a building's block waits to be released: kinematic, turned, far from the origin, with or without its collider.
        var obj = Thing("Block", new Vector3(x, y, z));
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(yaw), 0.01f, 0f);
        if (solid) AddBox(obj, new Vector3(1.5f, 1.25f, 1f), new Vector3(0.1f, 0.2f, 0f));
        var block = AddBody(obj, kinematic: true);

        Step(60);
        Assert.True(block.IsSleeping, $"the still block stays awake at {block.Velocity} / {block.AngularVelocity}");

        var to = new Vector3(x + 0.5f, y, z);
        block.MovePosition(to);
        Step();
        Assert.False(block.IsSleeping);
        Assert.Equal(to.X, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void A_kinematic_body_switched_to_dynamic_falls()
    {
        var body = DynamicBox("Crate", new Vector3(0, 5, 0), Vector3.One);
        // Held kinematic in mid-air for ten steps, the crate must not fall, so the later drop can
        // only come from the switch back.
        body.IsKinematic = true;
        Step(10);
        Assert.Equal(5f, body.Position.Y, 4);

        body.IsKinematic = false;
        Step(10);

        // Gravity acts from the first step after the switch: after 0.2 s it has fallen about ½ g t².
        Assert.Equal(-9.81f * Dt * 10, body.Velocity.Y, 3);
        // Summing ten steps with the velocity updated first gives a fall of 0.216 and the formula
        // 0.196, hence the comparison to one decimal.
        Assert.Equal(5f - 0.5f * 9.81f * 0.2f * 0.2f, body.Position.Y, 1);
    }

    /// <summary>
    /// The expected speeds are 0.1, 0.2, 5 and 10: mass divides only Force and Impulse, and the
    /// step length scales only Force and Acceleration.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // A push of 10 along x on a body of mass 2, one 0.02 s step.
        { ForceMode.Force, 10f / 2f * Dt },
        { ForceMode.Acceleration, 10f * Dt },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_the_velocity_in_the_step_it_is_added(ForceMode mode, float expected)
    {
        var body = DynamicBox("Crate", Vector3.Zero, Vector3.One, mass: 2f, gravity: false);
        body.Drag = 0f;
        // The force is added by a component during the step, not before it, so this also shows
        // that it is not held back until the next step.
        var pusher = body.SceneObject.AddComponent<StepPusher>();
        pusher.Force = new Vector3(10f, 0, 0);
        pusher.Mode = mode;

        Step();

        Assert.Equal(expected, body.Velocity.X, 4);
        // The body moves by the new velocity in the same step: an impulse giving speed 5 moves it
        // 0.1.
        Assert.Equal(expected * Dt, body.Position.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Acceleration, 3f * Dt)]
    [InlineData(ForceMode.VelocityChange, 3f)]
    public void Mass_free_torque_modes_change_the_spin_alone(ForceMode mode, float expected)
    {
        // A mass of 7 and three unequal sides would alter the spin if mass or inertia entered into
        // it; the expected values contain neither.
        var body = DynamicBox("Crate", Vector3.Zero, new Vector3(1, 2, 3), mass: 7f, gravity: false);

        body.AddTorque(new Vector3(0, 3f, 0), mode);
        Step();

        Assert.Equal(expected, body.AngularVelocity.Y, 4);
        Assert.Equal(0f, body.Velocity.Length(), 5);
    }

    [Theory]
    // The blast centre sits on the x axis; the ball's surface is 1 unit from its middle at x = 10.
    [InlineData(10f, 1f)]   // inside the ball: distance 0
    [InlineData(6f, 0.5f)]  // surface 3 units away, radius 6
    [InlineData(3f, 0f)]    // surface 6 units away: the edge of the radius
    [InlineData(2f, 0f)]    // beyond the radius
    public void An_explosion_falls_off_with_the_distance_to_the_nearest_point_of_the_body(float centreX, float share)
    {
        var obj = Thing("Ball", new Vector3(10, 0, 0));
        AddSphere(obj, 1f);
        var body = AddBody(obj, mass: 2f, gravity: false);
        Step();

        // For a centre at x = 6 the nearest surface point is x = 9, so the share is 1 − 3/6 = 0.5
        // and the speed 100 / 2 × 0.5 = 25.
        body.AddExplosionForce(100f, new Vector3(centreX, 0, 0), 6f, 0f, ForceMode.Impulse);

        var expected = centreX < 10f ? new Vector3(100f / 2f * share, 0, 0) : new Vector3(-100f / 2f * share, 0, 0);
        // A blast in the very middle has no direction towards the body, and the expected push is
        // then straight up. This replaces the sideways value chosen above for that row.
        if (centreX == 10f) expected = new Vector3(0, 100f / 2f, 0);
        Assert.Equal(expected.X, body.Velocity.X, 3);
        Assert.Equal(expected.Y, body.Velocity.Y, 3);
    }

    [Fact]
    public void The_upwards_modifier_lowers_the_blast_centre_and_tilts_the_push_up()
    {
        var obj = Thing("Ball", new Vector3(3, 0, 0));
        AddSphere(obj, 0.5f);
        var body = AddBody(obj, gravity: false);

        // The modifier of 3 puts the centre at (0, −3, 0), so the push towards (3, 0, 0) runs at
        // 45° and both components are √0.5. Only the direction is compared, which leaves the
        // fall-off out of the result.
        body.AddExplosionForce(10f, Vector3.Zero, 100f, 3f, ForceMode.VelocityChange);

        var direction = Vector3.Normalize(body.Velocity);
        Assert.Equal(MathF.Sqrt(0.5f), direction.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), direction.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(10f, 0f)]
    public void Drag_divides_the_velocity_by_one_plus_dt_times_drag_each_step(float drag, float angularDrag)
    {
        var body = DynamicBox("Crate", Vector3.Zero, Vector3.One, gravity: false);
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Velocity = new Vector3(4, 0, -2);
        body.AngularVelocity = new Vector3(0, 3, 0);

        Step(3);

        // With drag 2 each step divides by 1.04, so after three steps 4 has become about 3.556.
        // Drag 0 gives a factor of 1 and must leave the velocity unchanged.
        float linear = MathF.Pow(1f / (1f + Dt * drag), 3);
        float angular = MathF.Pow(1f / (1f + Dt * angularDrag), 3);
        Assert.Equal(4f * linear, body.Velocity.X, 4);
        Assert.Equal(-2f * linear, body.Velocity.Z, 4);
        Assert.Equal(3f * angular, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Spin_is_clamped_to_the_maximum_angular_velocity_after_each_step()
    {
        var body = DynamicBox("Crate", Vector3.Zero, Vector3.One, gravity: false);
        body.MaxAngularVelocity = 2f;

        // This torque alone would give a spin of 40, far over the limit of 2.
        body.AddTorque(new Vector3(0, 0, 40f), ForceMode.VelocityChange);
        Step();

        Assert.Equal(2f, body.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_a_force_wakes_it()
    {
        var body = DynamicBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        // Put to sleep in mid-air, the body must hang there although gravity is on.
        body.Sleep();
        Assert.True(body.IsSleeping);
        Step(5);
        Assert.Equal(3f, body.Position.Y, 5);

        // The push is sideways only, so the drop checked below shows that gravity works on the
        // body again once it is awake.
        body.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Step(5);

        Assert.False(body.IsSleeping);
        Assert.True(body.Position.Y < 3f);
        Assert.Equal(5 * Dt, body.Position.Z, 3);
    }

    [Fact]
    public void A_slow_body_slowed_by_hand_every_step_still_falls_asleep_and_a_push_wakes_it()
    {
        var crate = DynamicBox("Crate", Vector3.Zero, Vector3.One, gravity: false);
        // After 100 rounds of 0.98 the speed is still about 0.027. Writing so small a velocity
        // must not restart the wait for sleep, or the crate would stay awake for ever.
        crate.Velocity = new Vector3(0.2f, 0f, 0f);
        for (int i = 0; i < 100; i++)
        {
            // A drag written by hand each step, as the game damps a wreck's sliding: the motion
            // never reaches zero, but it is under the rest threshold from the start.
            crate.Velocity *= 0.98f;
            Step();
        }
        Assert.True(crate.IsSleeping);
        float restingX = crate.Position.X;
        Step(10);
        // Compared without a tolerance: a sleeping body may not drift at all.
        Assert.Equal(restingX, crate.Position.X);

        // The same property wakes the body when the speed is well above rest: five steps at 2
        // carry it about 0.2.
        crate.Velocity = new Vector3(2f, 0f, 0f);
        Step(5);

        Assert.False(crate.IsSleeping);
        Assert.True(crate.Position.X > restingX + 0.1f, $"crate at {crate.Position}");
    }

    [Fact]
    public void A_dynamic_body_turned_each_step_turns_about_its_origin_stays_on_the_ground_and_wakes()
    {
        AddBox(Thing("Slab", new Vector3(0, -0.5f, 0)), new Vector3(8, 1, 8));
        var car = DynamicBox("Car", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2));
        // Off the middle, as a car's is: the body must turn about the transform, not the centre.
        car.CenterOfMass = new Vector3(0f, -0.2f, 0.4f);
        // The car must be asleep before the turning starts, or the later check that it is awake
        // would prove nothing about waking.
        Step(100);
        Assert.True(car.IsSleeping);

        var step = Quaternion.CreateFromAxisAngle(WorldAxes.Up, float.DegreesToRadians(2f));
        for (int i = 0; i < 45; i++)
        {
            // The rotation is read back each time, so 45 turns of 2° add up to 90° and the car
            // ends facing along x.
            car.MoveRotation(step * car.Rotation);
            Step();
        }

        Assert.False(car.IsSleeping);
        var forward = Vector3.Transform(WorldAxes.Forward, car.Rotation);
        Assert.Equal(90f, float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z)), 1);
        // Turning about the centre of mass instead would carry the origin about 0.4 along both x
        // and z.
        Assert.Equal(0f, car.Position.X, 2);
        Assert.Equal(0f, car.Position.Z, 2);
        Assert.Equal(0.5f, car.Position.Y, 1);
        // The rays test the collision shape rather than the transform. The car reaches 1 along its
        // length and 0.5 across, so a point 0.9 out is covered only in the direction of its nose.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0.9f), -WorldAxes.Up, out var hit) && hit.Collider.Name == "Slab",
            "the turned car's old nose no longer covers the point");
        Assert.True(Physics.Raycast(new Vector3(0.9f, 5, 0), -WorldAxes.Up, out hit) && hit.Collider.Name == "Car",
            "the turned car's nose covers the point");
    }

    [Fact]
    public void A_dynamic_body_moved_by_its_transform_is_placed_there()
    {
        var body = DynamicBox("Crate", Vector3.Zero, Vector3.One, gravity: false);
        Step();

        body.Transform.Position = new Vector3(5, 6, 7);
        // The move comes after the direct write and before the step, so its target wins. The
        // centre of mass must follow too, not stay at the old place.
        body.MovePosition(new Vector3(5, 6, 8));
        Step();

        Assert.Equal(new Vector3(5, 6, 8), body.Position);
        Assert.Equal(new Vector3(5, 6, 8), body.WorldCenterOfMass);
    }

    /// <summary>Adds its force in every physics step hook, as game code does.</summary>
    private sealed class StepPusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        /// <summary>
        /// Set at the first hook, so the force is added once however many steps run.
        /// </summary>
        private bool done;

        protected internal override void OnPhysicsStep()
        {
            if (done) return;
            done = true;
            // Needs a RigidBody on the same object; without one the call fails on null.
            GetComponent<RigidBody>()!.AddForce(Force, Mode);
        }
    }
}
