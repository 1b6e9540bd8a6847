using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;
using Orvex.Ext;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class ControlSchemeTests : GameTest
{
    private readonly ScriptedInputSource input;

    public ControlSchemeTests()
    {
        input = Input.UseScripted();
        GameInPlay();
    }

    private static PlayerVehicle CarWith(ControlType type)
    {
        PlayerVehicle.ControlTypeOverride = type;
        var car = Player();
        Step();
        return car;
    }

    private static float HeadingOf(PawnVehicle car) => Euler.DeltaAngle(0f, car.rigidbody.Transform.Heading);

    private void Touch(float x)
    {
        input.PressPointer(ScreenPoint(input, x));
        Step();
    }

    private void Slide(float x)
    {
        input.MovePointer(ScreenPoint(input, x));
        Step();
    }

    [Fact]
    public void Absolute_swipe_turns_at_full_over_half_a_screen_and_stops_turning_back_at_the_start()
    {
        var car = CarWith(ControlType.Swipe);
        Touch(0.2f);
        Assert.Equal(0f, car.TargetTurnAmount);

        Slide(0.7f);
        Assert.Equal(1f, car.TargetTurnAmount, 4);
        Assert.Equal(4f, HeadingOf(car), 3); // 200° per second toward a heading 45° off

        Slide(0.2f);
        Assert.Equal(0f, car.TargetTurnAmount);
        Assert.Equal(4f, HeadingOf(car), 3);
        Assert.Equal(1f, car.PrevDirectionMagnitude);

        input.ReleasePointer();
        Step();
        Assert.Equal(0f, car.PrevDirectionMagnitude);
        Assert.Equal(0f, car.TargetTurnAmount);
    }

    [Fact]
    public void Relative_swipe_drags_its_start_point_and_keeps_driving_when_lifted()
    {
        var car = CarWith(ControlType.SwipeRelative);
        Touch(0.2f);
        Slide(0.7f);
        Assert.Equal(1f, car.TargetTurnAmount, 4);

        float before = HeadingOf(car);
        Slide(0.45f); // the start point now trails at 0.5
        Assert.Equal(-Curves.easeIn.Evaluate(0.25f), car.TargetTurnAmount, 4);
        Assert.True(HeadingOf(car) < before);

        input.ReleasePointer();
        Step();
        Assert.Equal(0.65f, car.PrevDirectionMagnitude);
    }

    public static TheoryData<ControlType, float, float> DriftingTouchStarts => new()
    {
        { ControlType.DriftingPlusSides, 0.52f, 0f }, // inside the centre band: no kick
        { ControlType.DriftingPlusSides, 0.9f, Curves.easeIn.Evaluate(0.75f) },
        { ControlType.DriftingPlusSides, 0.1f, -Curves.easeIn.Evaluate(0.75f) },
        { ControlType.DriftingSwipes, 0.9f, 0f },
    };

    [Theory]
    [MemberData(nameof(DriftingTouchStarts))]
    public void Drifting_touch_starts_kick_toward_the_side_touched(ControlType type, float x, float turn)
    {
        var car = CarWith(type);
        Touch(x);
        Assert.Equal(turn, car.TargetTurnAmount, 4);
        Assert.Equal(turn * 3f, HeadingOf(car), 3);
    }

    [Fact]
    public void Drifting_with_the_finger_lifted_drives_on_without_turning()
    {
        var car = CarWith(ControlType.DriftingSwipes);
        Touch(0.5f);
        Slide(0.7f);
        Assert.Equal(1f, car.TargetTurnAmount, 4);
        input.ReleasePointer();
        Step();
        float heading = HeadingOf(car);
        float speed = car.rigidbody.Velocity.Length();
        Step(5);

        Assert.Equal(0f, car.TargetTurnAmount);
        Assert.Equal(heading, HeadingOf(car), 4);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
        Assert.True(car.rigidbody.Velocity.Length() > speed);
    }

    [Fact]
    public void Drifting_with_the_finger_lifted_follows_the_turn_lock()
    {
        var car = CarWith(ControlType.DriftingSwipes);
        car.LockTurnAmount(10f, -0.5f);
        Step();
        Assert.Equal(-0.5f, car.TargetTurnAmount);
        Assert.Equal(-1.5f, HeadingOf(car), 3);
    }

    public static TheoryData<Key[], float?, float> SidesCases => new()
    {
        { new[] { Key.A }, null, -1f },
        { new[] { Key.Left }, null, -1f },
        { new[] { Key.D }, null, 1f },
        { new[] { Key.Right }, null, 1f },
        { new[] { Key.A, Key.D }, null, -1f }, // the left keys win
        { Array.Empty<Key>(), 0.75f, 1f },
        { Array.Empty<Key>(), 0.5f, 1f },
        { Array.Empty<Key>(), 0.25f, -1f },
        { Array.Empty<Key>(), null, 0f },
    };

    [Theory]
    [MemberData(nameof(SidesCases))]
    public void Sides_turn_toward_the_side_held_and_always_drive(Key[] keys, float? pointerX, float side)
    {
        var car = CarWith(ControlType.Sides);
        foreach (var key in keys) input.PressKey(key);
        if (pointerX is float x) input.PressPointer(ScreenPoint(input, x));
        Step();

        Assert.Equal(side * 0.1f, car.TargetTurnAmount, 4); // 5 per second for one step
        Assert.Equal(side * 0.35f, HeadingOf(car), 3);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
        Step(10);
        Assert.Equal(side, car.TargetTurnAmount, 4);
    }

    [Fact]
    public void Sides_released_decay_to_straight_while_driving_on()
    {
        var car = CarWith(ControlType.Sides);
        input.PressKey(Key.D);
        Step(20);
        input.ReleaseKey(Key.D);
        Step(5);
        Assert.Equal(0.5f, car.TargetTurnAmount, 4);
        Step(10);
        Assert.Equal(0f, car.TargetTurnAmount);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
    }

    [Fact]
    public void Joystick_below_the_deadzone_does_not_drive_but_still_turns()
    {
        var car = CarWith(ControlType.Joystick);
        car.ControlsOf<CarJoystickControls>()!.useJoystickDeadzone = true;
        input.SetGamepadStick(new Vector2(0.19f, 0f));
        Step(); // the stick takes the value in this frame's frame hooks, after the step
        Step();

        Assert.Equal(0f, car.PrevDirectionMagnitude);
        Assert.Equal(4f, HeadingOf(car), 3); // toward the right at 200° per second
        Assert.Equal(Vector3.Zero, car.rigidbody.Velocity);
    }

    [Fact]
    public void Joystick_drives_at_full_when_dragged_and_stops_when_released()
    {
        var car = CarWith(ControlType.Joystick);
        input.SetGamepadStick(new Vector2(0f, 0.3f));
        Step(2);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
        Assert.Equal(0f, HeadingOf(car), 3);
        Assert.True(car.rigidbody.Velocity.Z > 0f);

        input.SetGamepadStick(Vector2.Zero);
        Step(2);
        Assert.Equal(0f, car.PrevDirectionMagnitude);
        Assert.Equal(0f, car.TargetTurnAmount);
    }
}
