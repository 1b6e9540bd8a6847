using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class CarWheelTests : GameTest
{
    // One physics step per frame of 0.02 s: the default turn speed of 150°/s moves 3° a frame.
    private const float StepDegrees = 150f * Dt;

    private TurningCar car = null!;
    private CarWheel wheel = null!;

    /// <summary>A car with one wheel on its skin; the wheel has a skidmark and tyre smoke unless told otherwise.</summary>
    private CarWheel BuildCar(Vector3 wheelPosition = default, bool effects = true, Action<CarWheel>? configure = null)
    {
        car = Car<TurningCar>(configure: c =>
        {
            wheel = AddWheel(c.skin, "Wheel", wheelPosition, effects);
            configure?.Invoke(wheel);
        });
        return wheel;
    }

    private static CarWheel AddWheel(VehicleSkin skin, string name, Vector3 position, bool effects)
    {
        var obj = new SceneObject(name, skin.Transform);
        obj.Transform.LocalPosition = position;
        var graphics = new SceneObject(name + " Graphics", obj.Transform);
        var w = obj.AddComponent<CarWheel>();
        w.graphics = graphics.Transform;
        if (effects)
        {
            w.skidTrail = new SceneObject("Trail", obj.Transform).AddComponent<TrailRenderer>();
            w.skidSmoke = new SceneObject("Smoke", obj.Transform).AddComponent<ParticleSystem>();
            w.skidSmoke.playOnAwake = false;
            w.skidSmoke.RateOverTime = 100f;
        }
        w.explodedCollider = obj.AddComponent<SphereCollider>();
        skin.wheels.Add(w);
        return w;
    }

    private static float Yaw(CarWheel w)
    {
        // The steering angle is the heading of the axle, whatever the spin has done to the Euler angles.
        var axle = Vector3.Transform(WorldAxes.Right, w.graphics.LocalRotation);
        return MathF.Atan2(-axle.Z, axle.X) * 180f / MathF.PI;
    }

    private static float Spin(CarWheel w)
    {
        // Angle of the wheel's forward axis about its axle, measured in the steered frame.
        var steered = Quaternion.CreateFromAxisAngle(WorldAxes.Up, Yaw(w) * MathF.PI / 180f);
        var forward = Vector3.Transform(WorldAxes.Forward, Quaternion.Inverse(steered) * w.graphics.LocalRotation);
        return Euler.Wrap360(MathF.Atan2(-forward.Y, forward.Z) * 180f / MathF.PI);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    // ----- steering -----

    public static TheoryData<float, float> SteeringTargets => new()
    {
        // measured turn (left-positive), resting steering angle of the graphic
        { -0.3f, 12f },  // a gentle right turn points the wheel right
        { 0.3f, -12f },
        { 0f, 0f },
        { -0.45f, 18f },
    };

    [Theory]
    [MemberData(nameof(SteeringTargets))]
    public void A_front_wheel_steers_into_a_gentle_turn_at_its_turn_speed(float turn, float target)
    {
        BuildCar(configure: w => w.canTurnGraphics = true);
        car.turnAmount = turn;

        Step();
        Assert.Equal(Math.Clamp(target, -StepDegrees, StepDegrees), Yaw(wheel), 2);
        Assert.Equal(turn, car.TurnAmount, 3);

        Step(20);
        Assert.Equal(target, Yaw(wheel), 2);
    }

    [Fact]
    public void A_hard_turn_shows_the_counter_steer_look_after_its_minimum_time_and_drops_it_at_once()
    {
        BuildCar(configure: w =>
        {
            w.canTurnGraphics = true;
            w.naturalTurnAngleMinTime = 0.2f;
        });
        car.turnAmount = 0.8f;

        // 0.18 s in: still pointing into the left turn, heading for −32°.
        Step(10);
        Assert.Equal(-10f * StepDegrees, Yaw(wheel), 2);
        Assert.True(wheel.ReadyForNaturalTurnDirection);

        // Later it swings out of the turn to +32°.
        Step(2);
        Assert.True(Yaw(wheel) > -10f * StepDegrees);
        Step(40);
        Assert.Equal(32f, Yaw(wheel), 2);

        // Easing to 0.5 or below steers into the turn again on the very next frame.
        car.turnAmount = 0.4f;
        Step();
        Assert.False(wheel.ReadyForNaturalTurnDirection);
        Assert.Equal(32f - StepDegrees, Yaw(wheel), 2);

        // A new hard turn waits out the minimum time again, pointing into the turn meanwhile.
        car.turnAmount = 0.8f;
        Step(5);
        Assert.Equal(32f - 6f * StepDegrees, Yaw(wheel), 2);
    }

    [Fact]
    public void Steering_goes_the_short_way_round_and_keeps_the_spin()
    {
        BuildCar(configure: w =>
        {
            w.canTurnGraphics = true;
            w.canSpinGraphics = true;
            w.maxWheelSpinSpeed = 350f;
        });
        // From 170° the −12° target is 178° away through 180° and 182° back through 0°.
        wheel.graphics.LocalRotation = Euler.ToQuaternion(0f, 170f, 0f);
        car.turnAmount = 0.3f;

        Step();
        Assert.Equal(170f + StepDegrees, Yaw(wheel), 2);

        // Many spins through the upright: the steering settles and holds while the wheel turns.
        Step(89);
        Assert.Equal(-12f, Yaw(wheel), 2);
        Assert.Equal(Euler.Wrap360(90 * 350f * Dt), Spin(wheel), 1);
        Assert.Equal(0f, Vector3.Transform(WorldAxes.Right, wheel.graphics.LocalRotation).Y, 4);
    }

    [Fact]
    public void A_wheel_that_cannot_steer_is_held_straight_and_spins_about_its_axle()
    {
        BuildCar(configure: w =>
        {
            w.canSpinGraphics = true;
            w.maxWheelSpinSpeed = 90f;
        });
        wheel.graphics.LocalRotation = Euler.ToQuaternion(30f, 25f, 0f);
        car.turnAmount = -1f;

        Step();
        Assert.Equal(0f, Yaw(wheel), 3);
        Assert.Equal(30f + 90f * Dt, Spin(wheel), 2);
    }

    [Fact]
    public void A_wheel_that_cannot_spin_keeps_its_pitch()
    {
        BuildCar(configure: w => w.canTurnGraphics = true);
        wheel.graphics.LocalRotation = Euler.ToQuaternion(30f, 0f, 0f);
        car.turnAmount = -0.3f;

        Step(10);
        Assert.Equal(12f, Yaw(wheel), 2);
        Assert.Equal(30f, Spin(wheel), 2);
    }

    // ----- skidmark and smoke -----

    public static TheoryData<int, bool, bool> StartOfDriving => new()
    {
        // frames after the one in which driving began, skidmark laid, smoke playing
        { 0, true, true },
        { 14, true, true },    // 0.28 s
        { 16, false, true },   // 0.32 s: the skidmark's 0.3 s are over
        { 24, false, true },   // 0.48 s
        { 26, false, false },  // 0.52 s: the smoke's 0.5 s are over
    };

    [Theory]
    [MemberData(nameof(StartOfDriving))]
    public void Starting_to_drive_straight_lays_a_short_skidmark_and_a_longer_puff_of_smoke(int framesLater, bool skidding, bool smoking)
    {
        BuildCar();
        Step(3);
        Assert.False(wheel.IsSkidding);
        Assert.False(wheel.IsSmoking);

        car.driveFactor = 1f;
        Step();
        Assert.True(car.JustStartedDriving);
        Step(framesLater);

        Assert.Equal(skidding, wheel.IsSkidding);
        Assert.Equal(smoking, wheel.IsSmoking);
    }

    [Fact]
    public void Stopping_soon_after_the_start_cuts_the_smoke_short_and_lays_a_fresh_skidmark()
    {
        BuildCar();
        Step();
        car.driveFactor = 1f;
        Step(10);
        Assert.True(wheel.IsSmoking);

        // The stop frame still smokes on the start's time; from the next frame the smoke is cut.
        car.driveFactor = 0f;
        Step();
        Assert.True(car.JustStoppedDriving);
        Assert.True(wheel.IsSkidding);
        Step();
        Assert.False(wheel.IsSmoking);

        // 0.28 s after the stop, well past the start's own 0.3 s: the stop's skidmark still runs.
        Step(13);
        Assert.True(wheel.IsSkidding);
        Step(2);
        Assert.False(wheel.IsSkidding);
    }

    [Fact]
    public void A_near_full_turn_smokes_only_once_its_skidmark_has_lasted_a_tenth_of_a_second()
    {
        BuildCar();
        Step();
        car.turnAmount = 1f;

        Step();
        Assert.True(wheel.IsSkidding);
        Assert.False(wheel.IsSmoking);
        Step(3); // 0.06 s after the skidmark began
        Assert.False(wheel.IsSmoking);
        Step(3); // 0.12 s
        Assert.True(wheel.IsSmoking);

        // A turn below the skidmark threshold ends both, the skidmark after its 0.3 s.
        car.turnAmount = 0.5f;
        Step();
        Assert.False(wheel.IsSmoking);
        Assert.True(wheel.IsSkidding);
        Step(16);
        Assert.False(wheel.IsSkidding);
    }

    [Fact]
    public void The_thresholds_come_from_the_cars_animator()
    {
        BuildCar();
        car.animator.skidmarkThreshold = 0.2f;
        car.animator.minSkidmarkDuration = 0f;
        Step();
        car.turnAmount = 0.3f;

        Step();
        Assert.True(wheel.IsSkidding);
        car.turnAmount = 0.1f;
        Step();
        Assert.False(wheel.IsSkidding);
    }

    [Fact]
    public void A_car_without_an_animator_uses_the_documented_thresholds()
    {
        BuildCar();
        car.animator = null!;
        Step();
        car.turnAmount = 0.6f;
        Step();
        Assert.False(wheel.IsSkidding);
        car.turnAmount = 0.75f;
        Step();
        Assert.True(wheel.IsSkidding);
    }

    [Fact]
    public void At_creation_the_skidmark_is_idle_the_smoke_cleared_but_not_its_children_and_the_flying_collider_off()
    {
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        var puffs = new SceneObject("Puffs", smoke.Transform).AddComponent<ParticleSystem>();
        smoke.RateOverTime = puffs.RateOverTime = 100f;
        RunFrames(5);
        Assert.True(smoke.ParticleCount > 0 && puffs.ParticleCount > 0);

        CarWheel w;
        using (CreationScope.Open())
        {
            var obj = new SceneObject("Wheel");
            w = obj.AddComponent<CarWheel>();
            w.skidTrail = trail;
            w.skidSmoke = smoke;
            w.explodedCollider = obj.AddComponent<SphereCollider>();
        }

        Assert.False(trail.Emitting);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.False(smoke.IsPlaying);
        Assert.True(puffs.ParticleCount > 0);
        Assert.True(puffs.IsPlaying);
        Assert.False(w.explodedCollider.Enabled);
    }

    [Fact]
    public void A_dead_car_neither_steers_nor_spins_and_its_skid_effects_stop_at_once()
    {
        BuildCar(configure: w =>
        {
            w.canTurnGraphics = true;
            w.canSpinGraphics = true;
            w.maxWheelSpinSpeed = 90f;
        });
        car.driveFactor = 1f;
        car.turnAmount = -1f;
        Step(5);
        Assert.True(wheel.IsSkidding);
        Assert.True(wheel.IsSmoking);
        var pose = wheel.graphics.LocalRotation;

        car.Destroy(WreckCause.Water);
        Step();

        Assert.Equal(pose, wheel.graphics.LocalRotation);
        Assert.False(wheel.IsSkidding);
        Assert.False(wheel.IsSmoking);
        Assert.False(wheel.skidSmoke!.IsEmitting);
        // Its puffs fade out where they are rather than vanishing.
        Assert.True(wheel.skidSmoke.ParticleCount > 0);
        Assert.Same(car.skin.Transform, wheel.Transform.Parent);
    }

    [Fact]
    public void A_wheel_without_effects_still_steers()
    {
        BuildCar(effects: false, configure: w => w.canTurnGraphics = true);
        car.driveFactor = 1f;
        car.turnAmount = -0.3f;

        Step(10);

        Assert.Equal(12f, Yaw(wheel), 2);
        Assert.False(wheel.IsSkidding);
        Assert.False(wheel.IsSmoking);
    }

    // ----- explosion -----

    [Theory]
    [InlineData(-0.7f, -1f)]
    [InlineData(0f, 1f)] // on the centre line: flies right
    [InlineData(0.7f, 1f)]
    public void An_exploding_wheel_flies_off_to_its_own_side_up_and_along_with_the_car(float x, float side)
    {
        var effects = new SceneObject("Effects").AddComponent<EffectManager>();
        BuildCar(new Vector3(x, 0.4f, 1.2f));
        Step();
        car.rigidbody.Velocity = new Vector3(2f, 0f, 3f);
        var position = wheel.Transform.Position;
        var rotation = wheel.Transform.Rotation;

        wheel.Explode();

        Assert.True(wheel.explodedCollider!.Enabled);
        Assert.Same(effects.Transform, wheel.Transform.Parent);
        AssertClose(position, wheel.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, wheel.Transform.Rotation)) > 0.99999f);
        var body = wheel.SceneObject.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.Same(body, wheel.explodedCollider.AttachedBody);
        Assert.Equal(0.5f, body.Drag);
        // The car faces +Z, so its right has no forward part and the random spread adds nothing.
        AssertClose(new Vector3(5f * side + 2f, 5f, 3f), body.Velocity);
    }

    [Fact]
    public void A_flying_wheel_loses_its_spin_about_the_vertical_but_keeps_its_roll()
    {
        new SceneObject("Effects").AddComponent<EffectManager>();
        BuildCar(new Vector3(0.7f, 0.4f, 1.2f));
        Step();
        wheel.Explode();
        var body = wheel.SceneObject.GetComponent<RigidBody>()!;
        body.AngularVelocity = new Vector3(3f, 4f, 0f);

        Step(50);

        // One second: the spin about the vertical falls by 4% a step, the roll only by the body's angular drag.
        var spin = body.AngularVelocity;
        Assert.InRange(spin.Y, 0f, 4f * 0.5f * 0.5f);
        Assert.InRange(spin.X, 2.8f, 3f);
    }

    [Fact]
    public void The_forward_spread_of_a_flying_wheel_comes_from_the_shared_generator()
    {
        new SceneObject("Effects").AddComponent<EffectManager>();
        car = Car<TurningCar>(heading: 90f, configure: c => wheel = AddWheel(c.skin, "Wheel", new Vector3(0.7f, 0.4f, 0f), effects: true));
        Step();
        car.rigidbody.Velocity = Vector3.Zero;
        SharedRandom.InitState(99);
        float r = SharedRandom.Range(-2.5f, 2.5f);
        SharedRandom.InitState(99);

        wheel.Explode();

        // Facing +X, the car's right is −Z: the side push lands on the spread axis.
        var v = wheel.SceneObject.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(5f, v.Y, 4);
        Assert.Equal(-r, v.Z, 4);
    }

    [Fact]
    public void Without_an_effect_manager_a_flying_wheel_leaves_the_car_for_the_scene_root()
    {
        BuildCar(new Vector3(0.7f, 0.4f, 1.2f));
        Step();

        wheel.Explode();

        Assert.Null(wheel.Transform.Parent);
        Assert.NotNull(wheel.SceneObject.GetComponent<RigidBody>());
    }

    [Fact]
    public void A_wheel_without_an_exploded_collider_stays_on()
    {
        BuildCar(configure: w => w.explodedCollider = null);
        Step();

        wheel.Explode();

        Assert.Same(car.skin.Transform, wheel.Transform.Parent);
        Assert.Null(wheel.SceneObject.GetComponent<RigidBody>());
    }
}

/// <summary>A car whose input turns it each step by the heading change that gives a measured turn, and drives with a set factor.</summary>
public sealed class TurningCar : PawnVehicle
{
    /// <summary>The measured turn to produce, left-positive as the car reports it.</summary>
    public float turnAmount;

    public float driveFactor;

    protected override void UpdateInput()
    {
        // A full measured turn is 3° a step; a left turn lowers the heading.
        float heading = rigidbody.Transform.Heading - turnAmount * 3f;
        rigidbody.MoveRotation(Heading(heading));
        PrevDirectionMagnitude = driveFactor;
    }
}
