/*
 * Checks how each control scheme turns scripted touches, keys and stick positions into a car's
 * target turn, heading and drive. The constructor installs the scripted input and puts the game in
 * play; CarWith then makes a car under the chosen scheme, and Touch and Slide each feed one
 * pointer change followed by one step. A step lasts 0.02 s, so the expected headings are turn
 * speeds multiplied by that time. Turns and headings are positive to the right here, and many
 * cases run mirrored with a side of 1 or −1. Pointer and key changes act in the next step, while
 * the stick needs one step more.
 */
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
        // The override has to be set before the car is made, because the car takes its scheme from
        // it.
        PlayerVehicle.ControlTypeOverride = type;
        var car = Player();
        Step();
        return car;
    }

    /// <summary>
    /// The signed difference from zero keeps left turns negative: a heading of 358.5° reads as
    /// −1.5°, which the mirrored cases rely on.
    /// </summary>
    private static float HeadingOf(PawnVehicle car) => Euler.DeltaAngle(0f, car.rigidbody.Transform.Heading);

    /// <summary>
    /// Presses the pointer at a fraction of the screen's width, where 0.5 is the middle, and steps
    /// once so the scheme records the start of the swipe.
    /// </summary>
    private void Touch(float x)
    {
        input.PressPointer(ScreenPoint(input, x));
        Step();
    }

    /// <summary>
    /// Moves the pointer without lifting it, so the swipe is still measured from its start point.
    /// </summary>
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

        // The swipe is 0.7 − 0.2 = 0.5 of the width, exactly this scheme's full reach.
        Slide(0.7f);
        Assert.Equal(1f, car.TargetTurnAmount, 4);
        Assert.Equal(4f, HeadingOf(car), 3); // 200° per second toward a heading 45° off

        // The start point stays at 0.2 in this scheme, so returning there makes the swipe zero:
        // the heading holds at 4° while the car drives on.
        Slide(0.2f);
        Assert.Equal(0f, car.TargetTurnAmount);
        Assert.Equal(4f, HeadingOf(car), 3);
        Assert.Equal(1f, car.PrevDirectionMagnitude);

        // Lifting the finger is what stops the drive in this scheme.
        input.ReleasePointer();
        Step();
        Assert.Equal(0f, car.PrevDirectionMagnitude);
        Assert.Equal(0f, car.TargetTurnAmount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Relative_swipe_drags_its_start_point_and_keeps_driving_when_lifted(float side)
    {
        var car = CarWith(ControlType.SwipeRelative);
        Touch(0.5f - 0.3f * side);
        // For side 1 the finger goes from 0.2 to 0.7, which is 0.3 beyond the reach of 0.2, so the
        // start point is pulled along to 0.5.
        Slide(0.5f + 0.2f * side);
        Assert.Equal(side, car.TargetTurnAmount, 4);

        float before = HeadingOf(car);
        Slide(0.5f - 0.05f * side); // the start point now trails at 0.5
        // The finger is now 0.05 behind the start point, a quarter of the 0.2 reach, so the turn
        // is the curve's value at 0.25 the other way. With a fixed start point the car would still
        // be turning toward the first side.
        Assert.Equal(-side * Curves.easeIn.Evaluate(0.25f), car.TargetTurnAmount, 4);
        Assert.True(side * (HeadingOf(car) - before) < 0f);

        input.ReleasePointer();
        Step();
        // A lifted finger lowers the drive to 0.65 instead of ending it.
        Assert.Equal(0.65f, car.PrevDirectionMagnitude);
    }

    // Half of each scheme's full-turn swipe, either way, from a touch at mid screen.
    [Theory]
    [InlineData(ControlType.Swipe, 0.5f, 1f)]
    [InlineData(ControlType.Swipe, 0.5f, -1f)]
    [InlineData(ControlType.SwipeRelative, 0.2f, 1f)]
    [InlineData(ControlType.SwipeRelative, 0.2f, -1f)]
    [InlineData(ControlType.DriftingSwipes, 0.15f, 1f)]
    [InlineData(ControlType.DriftingSwipes, 0.15f, -1f)]
    [InlineData(ControlType.DriftingPlusSides, 0.15f, -1f)]
    public void Half_a_schemes_full_swipe_asks_for_the_curve_s_half_turn_that_way(ControlType type, float reach, float side)
    {
        var car = CarWith(type);
        // Mid screen lies inside the centre band of DriftingPlusSides, so that scheme adds no kick
        // and the slide alone sets the turn.
        Touch(0.5f);
        // For Swipe to the right this is 0.5 + 0.5 × 0.5 = 0.75 of the width.
        Slide(0.5f + side * reach * 0.5f);

        Assert.Equal(side * Curves.easeIn.Evaluate(0.5f), car.TargetTurnAmount, 4);
        // The reach the autopilot swipes with is the scheme's own.
        Assert.Equal(reach, ControlSchemes.For(type).SwipeReach(car.ControlsInUse!), 5);
    }

    /// <summary>
    /// Each row gives the scheme, where the touch lands and the turn expected at once. The kick has
    /// the same size at 0.56 and at 0.9, so only the side counts, not the distance from the centre;
    /// DriftingSwipes gives none.
    /// </summary>
    public static TheoryData<ControlType, float, float> DriftingTouchStarts => new()
    {
        { ControlType.DriftingPlusSides, 0.52f, 0f }, // inside the centre band: no kick
        { ControlType.DriftingPlusSides, 0.56f, Curves.easeIn.Evaluate(0.75f) }, // just outside it (0.05 each side)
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
        // A full turn is 3° a step in the drifting schemes, so a partial turn moves the heading by
        // that share.
        Assert.Equal(turn * 3f, HeadingOf(car), 3);
    }

    [Fact]
    public void Drifting_with_the_finger_lifted_drives_on_without_turning()
    {
        var car = CarWith(ControlType.DriftingSwipes);
        Touch(0.5f);
        // A slide of 0.2 is more than the 0.15 reach, and the turn is capped at 1.
        Slide(0.7f);
        Assert.Equal(1f, car.TargetTurnAmount, 4);
        input.ReleasePointer();
        Step();
        // Heading and speed are taken after the release step, so the five steps below test only
        // the time with the finger up.
        float heading = HeadingOf(car);
        float speed = car.rigidbody.Velocity.Length();
        Step(5);

        Assert.Equal(0f, car.TargetTurnAmount);
        Assert.Equal(heading, HeadingOf(car), 4);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
        Assert.True(car.rigidbody.Velocity.Length() > speed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_held_drifting_turn_slides_the_car_out_of_the_turn(float side)
    {
        var car = CarWith(ControlType.DriftingSwipes);
        Touch(0.5f);
        Slide(0.5f + side * 0.15f);
        // Holding the full turn for 0.8 s gives the car's velocity time to fall behind its
        // heading, which is the slide measured below.
        Step(40);

        // Sideways speed in the car's own frame: a right turn slides it to its left, and the other way round.
        var body = car.rigidbody;
        var right = Vector3.Transform(Vector3.UnitX, body.Rotation);
        float sideways = Vector3.Dot(body.Velocity, right);
        Assert.True(side * sideways < 0f, $"sideways {sideways}");
    }

    [Fact]
    public void Drifting_with_the_finger_lifted_follows_the_turn_lock()
    {
        var car = CarWith(ControlType.DriftingSwipes);
        // No finger has touched the screen, so the turn can only come from the lock: −0.5 of a
        // full 3° step gives the −1.5° below.
        car.LockTurnAmount(10f, -0.5f);
        Step();
        Assert.Equal(-0.5f, car.TargetTurnAmount);
        Assert.Equal(-1.5f, HeadingOf(car), 3);
    }

    /// <summary>
    /// Each row gives the keys held, the pointer's place or null for no touch, and the side
    /// expected. A touch at exactly 0.5 counts as right. No row mixes keys with a touch, so their
    /// precedence is not covered.
    /// </summary>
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
        // The car turns by the eased amount and not the full one: 0.1 of 3.5° in the first step.
        Assert.Equal(side * 0.35f, HeadingOf(car), 3);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
        // Eleven steps of 0.1 would make 1.1, so this also checks the cap at 1.
        Step(10);
        Assert.Equal(side, car.TargetTurnAmount, 4);
    }

    [Fact]
    public void Sides_released_decay_to_straight_while_driving_on()
    {
        var car = CarWith(ControlType.Sides);
        input.PressKey(Key.D);
        // Ten steps reach the full turn; the rest hold it there, so the decay starts from exactly
        // 1.
        Step(20);
        input.ReleaseKey(Key.D);
        // The turn falls by 0.1 a step, as fast as it rose: 1 − 5 × 0.1 = 0.5.
        Step(5);
        Assert.Equal(0.5f, car.TargetTurnAmount, 4);
        // Five of these steps reach zero and five more show that the turn stops there without
        // swinging to the left.
        Step(10);
        Assert.Equal(0f, car.TargetTurnAmount);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
    }

    // The stick pushed right: how far, and what the drive makes of it under each option.
    [Theory]
    [InlineData(false, false, 0.19f, 1f)] // the game's stick: any push drives at full
    [InlineData(true, false, 0.19f, 0f)] // below the dead zone: no drive
    [InlineData(true, false, 0.3f, 1f)]
    [InlineData(false, true, 0.3f, 0.3f)] // by the push's length
    public void Joystick_drive_follows_its_options_and_it_turns_toward_the_stick_whatever_they_are(bool deadzone, bool magnitude, float push, float drive)
    {
        var car = CarWith(ControlType.Joystick);
        // The options are set on this car's own controls before the stick moves, so both steps
        // below run under them.
        var controls = car.ControlsOf<CarJoystickControls>()!;
        controls.useJoystickDeadzone = deadzone;
        controls.useJoystickMagnitude = magnitude;
        input.SetGamepadStick(new Vector2(push, 0f));
        Step(); // the stick takes the value in this frame's frame hooks, after the step
        Step();

        Assert.Equal(drive, car.PrevDirectionMagnitude, 4);
        // Only the second step sees the stick, hence a single step of 4°. The row with no drive
        // expects it too: the dead zone holds back the drive, not the turning.
        Assert.Equal(4f, HeadingOf(car), 3); // toward the right at 200° per second
        Assert.Equal(drive == 0f, car.rigidbody.Velocity == Vector3.Zero);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-3f)]
    public void Joystick_turns_onto_a_heading_nearer_than_one_step_without_passing_it(float degrees)
    {
        var car = CarWith(ControlType.Joystick);
        // The stick points at the heading itself, with up as straight ahead, so both angles lie
        // within the 4° a step can turn.
        float a = float.DegreesToRadians(degrees);
        input.SetGamepadStick(new Vector2(MathF.Sin(a), MathF.Cos(a)));
        // The first step does not see the stick yet and the second reaches the heading; the other
        // two would expose a car that swings back and forth across it.
        Step(4);

        Assert.Equal(degrees, HeadingOf(car), 2);
    }

    [Fact]
    public void Joystick_drives_at_full_when_dragged_and_stops_when_released()
    {
        var car = CarWith(ControlType.Joystick);
        // A push of 0.3 straight up drives at 1 with the default options and leaves the heading at
        // zero, so the car moves along +Z.
        input.SetGamepadStick(new Vector2(0f, 0.3f));
        Step(2);
        Assert.Equal(1f, car.PrevDirectionMagnitude);
        Assert.Equal(0f, HeadingOf(car), 3);
        Assert.True(car.rigidbody.Velocity.Z > 0f);

        input.SetGamepadStick(Vector2.Zero);
        // The release also needs two steps, as the first still runs on the old stick value.
        Step(2);
        Assert.Equal(0f, car.PrevDirectionMagnitude);
        Assert.Equal(0f, car.TargetTurnAmount);
    }
}
