/*
 * Pins down what a car does on its own, using ScriptedCar, whose heading and drive factor a test
 * sets by hand. Most tests create the car, run one step to settle it, change something and step
 * again, so the figures cover a known stretch of time. Parts that must be present during set-up
 * are attached in the configure callback. The cases cover turn measurement, drag, destruction, the
 * turn lock, driving edges and the wiring of wheels and boulders.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Vehicles;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class PawnVehicleTests : GameTest
{
    /// <summary>
    /// The turn is the wrapped change of heading over 3 degrees, clamped to 1 and negative to the
    /// right: 90 to 91.5 gives 1.5 / 3 = 0.5, so -0.5. The expected delta carries no sign. A half
    /// turn could go either way, and its case fixes the answer at +1.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 2f, -2f / 3f)] // right turn across north
    [InlineData(1f, 359f, 2f, 2f / 3f)] // left turn across north
    [InlineData(0f, 4.5f, 4.5f, -1f)] // clamped to full
    [InlineData(4.5f, 0f, 4.5f, 1f)]
    [InlineData(90f, 91.5f, 1.5f, -0.5f)]
    [InlineData(10f, 190f, 180f, 1f)] // a half turn wraps to +180
    [InlineData(200f, 200f, 0f, 0f)]
    public void The_turn_is_measured_over_one_step_with_a_left_positive_sign(float before, float after, float delta, float turn)
    {
        // The first step leaves the car resting at the starting heading, so the second measures
        // just the one change.
        var car = Car<ScriptedCar>(heading: before);
        Step();
        car.headingNextStep = after;
        Step();

        Assert.Equal(delta, car.TurnRotationDelta, 3);
        Assert.Equal(turn, car.TurnAmount, 3);
        Assert.Equal(after, car.PrevRotation.Y, 3);
    }

    /// <summary>
    /// The smallest drive tried, 0.3, already earns the full driving drag of 5; only a drive of 0
    /// drops it to 2, and a dead car has 1 whatever the drive. At 0.02 s a step, drag 5 keeps 1 -
    /// 0.02 * 5 = 0.9, so 10 becomes 9.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 5f)]
    [InlineData(true, 0.3f, 5f)]
    [InlineData(true, 0f, 2f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 0f, 1f)]
    public void Horizontal_drag_depends_on_life_and_drive_and_leaves_the_vertical_alone(bool alive, float drive, float drag)
    {
        var car = Car<ScriptedCar>(configure: c => c.driveFactor = drive);
        Step();
        // A non-zero value is planted here so that the 0 found at the end proves the step clears
        // the body's own drag.
        car.rigidbody.Drag = 3f;
        if (!alive) car.Destroy(WreckCause.Water);
        // Set after the wreck, so nothing Destroy does to the speed can enter the figures.
        car.rigidbody.Velocity = new Vector3(10f, 3f, -10f);
        Step();

        float keep = 1f - Dt * drag;
        var v = car.rigidbody.Velocity;
        Assert.Equal(10f * keep, v.X, 3);
        Assert.Equal(3f, v.Y, 3);
        Assert.Equal(-10f * keep, v.Z, 3);
        Assert.Equal(0f, car.rigidbody.Drag);
        Assert.Equal(alive ? 0.05f : car.angularDragWhenDead, car.rigidbody.AngularDrag);
    }

    [Fact]
    public void Destroy_succeeds_once_and_blows_the_car_up_once()
    {
        var car = Car<ScriptedCar>();
        car.SceneObject.GetComponent<BoxCollider>()!.Size = Vector3.One; // a cube spins as it is pushed
        Step();
        // Predicts the random spin by drawing from a seed and then setting the same seed again. It
        // matches only while Destroy draws x, then the sign of y, then z, with no other draw
        // before them. Directions alone are compared, as the strength of the spin also depends on
        // the body's inertia.
        SharedRandom.InitState(7);
        float x = SharedRandom.Range(-10f, 10f);
        float y = SharedRandom.Range(0, 2) == 0 ? -10f : 10f;
        float z = SharedRandom.Range(-10f, 10f);
        SharedRandom.InitState(7);

        Assert.True(car.Destroy(WreckCause.EnemyBoulder));
        var velocity = car.rigidbody.Velocity;
        var spin = car.rigidbody.AngularVelocity;
        Assert.False(car.Destroy(WreckCause.EnemyBoulder));

        Assert.False(car.IsAlive);
        Assert.Equal(5f, car.rigidbody.Mass);
        Assert.Equal(new Vector3(0f, 2f, 0f), velocity);
        Assert.Equal(Vector3.Normalize(new Vector3(x, y, z)).X, Vector3.Normalize(spin).X, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(x, y, z)).Y, Vector3.Normalize(spin).Y, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(x, y, z)).Z, Vector3.Normalize(spin).Z, 3);
        // Both values were read before the second call, so equality shows that the refused Destroy
        // added no push or spin.
        Assert.Equal(velocity, car.rigidbody.Velocity);
        Assert.Equal(spin, car.rigidbody.AngularVelocity);
    }

    [Fact]
    public void A_dead_car_gets_no_input_and_keeps_its_last_turn()
    {
        var car = Car<ScriptedCar>();
        Step();
        // Gives a turn other than 0, so a reset on death would show up.
        car.headingNextStep = 2f;
        Step();
        float turn = car.TurnAmount;
        car.Destroy(WreckCause.Water);
        int calls = car.inputCalls;
        // A live car would measure this jump as a new turn; the dead one must ignore it.
        car.rigidbody.Rotation = Heading(40f);
        Step(3);

        Assert.Equal(calls, car.inputCalls);
        Assert.Equal(turn, car.TurnAmount);
        Assert.Equal(0f, car.rigidbody.Velocity.Y); // no blow-up without explosion
    }

    [Fact]
    public void The_turn_lock_clamps_its_value_and_ends_after_its_time()
    {
        var car = Car<ScriptedCar>();
        Step();
        // The duration comes first, then the value, which is clamped from 3 to 1. At 0.02 s a
        // step, the fifth step starts 0.08 s after the call and is still locked. The seventh
        // starts at 0.12 s, clearly past the 0.1 s, so rounding at the exact end cannot matter.
        car.LockTurnAmount(0.1f, 3f);
        Assert.True(car.ApplyTurnAmountLock);
        Assert.Equal(1f, car.TurnAmountLockValue);
        Step(5);
        Assert.True(car.ApplyTurnAmountLock);
        Step(2);
        Assert.False(car.ApplyTurnAmountLock);
    }

    [Fact]
    public void A_lock_with_a_negative_duration_ends_at_the_first_step_later_than_the_call()
    {
        var car = Car<ScriptedCar>();
        Step();
        // A duration of -5 acts like 0 and does not cancel the lock at once. The value -0.25 lies
        // within the clamp and stays as given.
        car.LockTurnAmount(-5f, -0.25f);
        Assert.True(car.ApplyTurnAmountLock);
        Assert.Equal(-0.25f, car.TurnAmountLockValue);
        // A step's time is its start: the next step starts at the call's time, the one after is later.
        Step();
        Assert.True(car.ApplyTurnAmountLock);
        Step();
        Assert.False(car.ApplyTurnAmountLock);
    }

    [Fact]
    public void Driving_edges_last_one_frame_each_and_never_together()
    {
        var car = Car<ScriptedCar>();
        var seen = new List<(bool started, bool stopped)>();
        // Only a change between zero and non-zero is an edge, so 1 to 0.5 raises neither flag. The
        // leading 0 checks that a car which never drove does not report a stop.
        float[] drive = { 0f, 1f, 1f, 0.5f, 0f, 0f, 1f };
        foreach (float f in drive)
        {
            car.driveFactor = f;
            Step();
            seen.Add((car.JustStartedDriving, car.JustStoppedDriving));
        }

        Assert.Equal(
            new[] { (false, false), (true, false), (false, false), (false, false), (false, true), (false, false), (true, false) },
            seen);
    }

    [Fact]
    public void Creation_sets_up_the_wheels_skin_collision_physics_and_boulders()
    {
        CarWheel? wheel = null;
        VehicleBoulder? boulder = null;
        PhysicsVehicleBoulder? physicsBoulder = null;
        // The parts join the car inside configure, and the checks follow without a step, so the
        // links must be made during creation itself.
        var car = Car<ScriptedCar>(configure: c =>
        {
            wheel = new SceneObject("Wheel", c.skin.Transform).AddComponent<CarWheel>();
            c.skin.wheels.Add(wheel);
            boulder = c.boulder = new SceneObject("Boulder", c.Transform).AddComponent<VehicleBoulder>();
            physicsBoulder = c.physicsBoulder = new SceneObject("Chain Boulder", c.Transform).AddComponent<PhysicsVehicleBoulder>();
        });

        Assert.Same(car, wheel!.Vehicle);
        Assert.Same(car, car.skin.Vehicle);
        Assert.Same(car, car.collisionPhysics.Vehicle);
        Assert.Same(car, boulder!.Vehicle);
        Assert.Same(car, physicsBoulder!.Vehicle);
        Assert.True(physicsBoulder.IsAtached);
        Assert.Null(physicsBoulder.Transform.Parent); // left the car's hierarchy

        Assert.True(car.Destroy(WreckCause.Water));
        Assert.False(physicsBoulder.IsAtached);
    }

    [Fact]
    public void DisableBoulder_deactivates_each_boulder_object_that_is_set()
    {
        SceneObject? container = null;
        var car = Car<ScriptedCar>(configure: c =>
        {
            // ActiveSelf is an object's own flag, so although the boulder sits inside the
            // container, its check proves it was switched off itself and not merely hidden with
            // its parent.
            container = c.boulderContainer = new SceneObject("Boulders", c.Transform);
            c.boulder = new SceneObject("Boulder", container.Transform).AddComponent<VehicleBoulder>();
            c.physicsBoulder = new SceneObject("Chain Boulder").AddComponent<PhysicsVehicleBoulder>();
        });

        car.DisableBoulder();

        Assert.False(container!.ActiveSelf);
        Assert.False(car.boulder!.SceneObject.ActiveSelf);
        Assert.False(car.physicsBoulder!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_car_without_boulders_disables_nothing_and_still_dies()
    {
        // The boulder fields stay unset here, so both DisableBoulder and Destroy have to cope with
        // null.
        var car = Car<ScriptedCar>();
        car.DisableBoulder();
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.True(car.Destroy(WreckCause.EnemyBoulder));
    }
}
