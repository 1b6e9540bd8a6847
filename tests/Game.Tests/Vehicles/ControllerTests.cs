/*
 * Builds a four-wheeled Controller car by hand, feeds it scripted pointer and key input, runs a
 * single 0.02 s frame and checks the wheel angles or the body's motion. The constructor makes the
 * scripted source the current input before a test builds its car. Car assembles the whole object
 * inside a creation scope, and Wheel adds each wheel as a child of it.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class ControllerTests : GameTest
{
    private const float Dt = 0.02f;

    private readonly ScriptedInputSource input = new(screenWidth: 1000, screenHeight: 600);

    public ControllerTests() => Input.Use(input);

    private static Controller Car(float heading = 0f, bool withFrontRight = true)
    {
        // Wheels and body settings are in place before the scope closes. It closes as the method
        // returns, so callers receive a finished car.
        using (CreationScope.Open())
        {
            var car = new SceneObject("Test Car");
            car.Transform.Rotation = Euler.ToQuaternion(0f, heading, 0f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
            var body = car.AddComponent<RigidBody>();
            body.Mass = 2f;
            // Without gravity, the velocity after a frame comes from the controller's push alone.
            body.AffectedByGravity = false;
            var controller = car.AddComponent<Controller>();
            controller.FL = Wheel("FL", car);
            controller.FR = withFrontRight ? Wheel("FR", car) : null;
            controller.BL = Wheel("BL", car);
            controller.BR = Wheel("BR", car);
            return controller;
        }
    }

    private static Transform Wheel(string name, SceneObject car) => new SceneObject(name, car.Transform).Transform;

    /// <summary>
    /// Brings the angle into a signed range, so a wheel turned left reads −30 rather than 330.
    /// </summary>
    private static float YawOf(Transform wheel) => Euler.DeltaAngle(0f, wheel.LocalEulerAngles.Y);

    public static TheoryData<float?, Key[], float> SteerCases => new()
    {
        { 0.25f, [], -1f },
        { 0.75f, [], 1f },
        { 0.5f, [], 1f }, // the middle column belongs to the right half
        { 0.75f, [Key.A], 1f }, // a held pointer outranks the keys
        { null, [Key.A], -1f },
        { null, [Key.Left], -1f },
        { null, [Key.D], 1f },
        { null, [Key.Right], 1f },
        { null, [Key.A, Key.D], -1f },
        { null, [], 0f },
    };

    [Theory]
    [MemberData(nameof(SteerCases))]
    public void Front_wheels_turn_by_the_steer_times_the_maximum_angle(float? pointerFraction, Key[] keys, float steer)
    {
        var car = Car();
        // The fraction becomes a pixel column: 0.5 of 1000 is 500, the first one counted as right.
        // Null leaves the pointer up, so the keys decide.
        if (pointerFraction is float x) input.PressPointer(new Vector2(x * input.ScreenWidth, 300f));
        foreach (var key in keys) input.PressKey(key);
        Runtime.Current.RunFrame(Dt);

        Assert.Equal(steer, Controller.ReadSteer());
        Assert.Equal(steer * 30f, YawOf(car.FL!), 3);
        Assert.Equal(steer * 30f, YawOf(car.FR!), 3);
        // The rear wheels must keep their exact starting rotation, whatever the steer.
        Assert.Equal(Quaternion.Identity, car.BL!.LocalRotation);
        Assert.Equal(Quaternion.Identity, car.BR!.LocalRotation);
    }

    [Fact]
    public void Without_both_front_wheels_nothing_is_steered()
    {
        var car = Car(withFrontRight: false);
        input.PressKey(Key.D);
        Runtime.Current.RunFrame(Dt);

        // The left wheel exists and a steering key is held, yet it stays straight because its
        // partner is missing.
        Assert.Equal(Quaternion.Identity, car.FL!.LocalRotation);
    }

    [Fact]
    public void The_body_gets_its_low_centre_of_mass_and_is_pushed_along_its_own_forward_axis()
    {
        // Turned a quarter so that the car's nose and the world's forward axis differ; a push
        // along world Z would fail both velocity checks. The expected speed is 100 / 2 × 0.02 = 1
        // along X.
        var car = Car(heading: 90f);
        Runtime.Current.RunFrame(Dt);

        Assert.Equal(new Vector3(0f, -0.5f, 0f), car.Body!.CenterOfMass);
        // 100 N on 2 kg for one step, along the body's nose (+X at a heading of 90°).
        Assert.Equal(100f / 2f * Dt, car.Body.Velocity.X, 4);
        Assert.Equal(0f, car.Body.Velocity.Z, 4);
    }
}
