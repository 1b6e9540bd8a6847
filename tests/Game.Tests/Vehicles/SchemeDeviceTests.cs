/*
 * Plays the control schemes through a whole car first, then tests SteeringFinger by itself. The
 * constructor installs the scripted input before the game and car are made, and the tests press,
 * move and release on that one source. Car tests advance with Step, while finger tests call
 * BeginFrame to make new input visible and then step the finger by hand with a maximum swipe and a
 * time step.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

/// <summary>Every scheme played with the mouse, the keys and the gamepad: each steers the same way and drives alike.</summary>
public sealed class SchemeDeviceTests : GameTest
{
    public enum Device { Pointer, Keys, Stick }

    private readonly ScriptedInputSource input;

    public SchemeDeviceTests()
    {
        input = Input.UseScripted();
        GameInPlay();
    }

    public override void Dispose()
    {
        // The override is static and outlives the test, so it goes back to the remote value for
        // whichever test comes next.
        PlayerVehicle.ControlTypeOverride = (ControlType)Ludora.remoteConfig.controlType;
        base.Dispose();
    }

    /// <summary>
    /// Builds the cases from the scheme table, six per scheme (three devices, two sides), so a
    /// scheme added there is covered without a change here.
    /// </summary>
    public static TheoryData<ControlType, Device, int> Cases()
    {
        var cases = new TheoryData<ControlType, Device, int>();
        foreach (var scheme in ControlSchemes.All.Select(s => s.Type))
            foreach (var device in Enum.GetValues<Device>())
            {
                cases.Add(scheme, device, 1);
                cases.Add(scheme, device, -1);
            }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_device_steers_every_scheme_to_the_side_asked_and_drives(ControlType scheme, Device device, int side)
    {
        PlayerVehicle.ControlTypeOverride = scheme;
        var car = Player();
        // One step with nothing held, so the input that follows arrives as a fresh press.
        Step();

        Steer(scheme, device, side);
        Step(15);

        // DeltaAngle turns a heading of 340 into -20. Multiplied by side, a correct turn is
        // positive both ways: -1 * -20 = 20.
        float heading = Euler.DeltaAngle(0f, car.rigidbody.Transform.Heading);
        // A right turn grows the heading.
        Assert.True(side * heading > 5f, $"heading {heading:0.0}");
        Assert.Equal(1f, car.PrevDirectionMagnitude);
        Assert.True(car.rigidbody.Velocity.Length() > 1f);
    }

    private void Steer(ControlType scheme, Device device, int side)
    {
        switch (device)
        {
            // The guarded pointer cases must come before the plain one, which takes the remaining
            // gestures and plays them as a swipe.
            case Device.Pointer when ControlSchemes.For(scheme).Gesture == ControlGesture.Stick:
                // The stick fills the screen here: press anywhere and drag to the side.
                var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
                input.PressPointer(centre);
                // The press needs a frame of its own, so the scheme sees where the drag starts
                // before the pointer moves.
                Step();
                input.MovePointer(centre + new Vector2(side * 100f, 0f));
                break;
            case Device.Pointer when ControlSchemes.For(scheme).Gesture == ControlGesture.HoldSide:
                // Holding a side needs no drag: the press lands in the middle of the right or left
                // half.
                input.PressPointer(ScreenPoint(input, side > 0 ? 0.75f : 0.25f));
                break;
            case Device.Pointer:
                input.PressPointer(ScreenPoint(input, 0.5f));
                Step();
                // Swipes from the middle to 0.62 or 0.38 of the screen.
                input.MovePointer(ScreenPoint(input, 0.5f + side * 0.12f));
                break;
            case Device.Keys:
                // Right uses a letter and left an arrow, so both sets of keys get exercised.
                input.PressKey(side > 0 ? Key.D : Key.Left);
                break;
            case Device.Stick:
                input.SetGamepadStick(new Vector2(side * 0.9f, 0f));
                break;
        }
    }

    // Where a finger held by each device stands once its swipe has settled (maximum swipe 0.2).
    [Theory]
    [InlineData("Right", 0.95f)] // touched a quarter right of the middle, then swiped the whole 0.2
    [InlineData("stick full right", 0.95f)]
    [InlineData("stick half left", 0.15f)] // half the swipe: 0.5 − 0.25 − 0.1
    [InlineData("W", 0.5f)] // a drive key alone holds the finger still in the middle
    [InlineData("pad up", 0.5f)]
    [InlineData("Up", 0.5f)]
    public void Each_device_holds_the_finger_where_its_side_and_swipe_take_it(string device, float x)
    {
        var finger = new SteeringFinger();
        switch (device)
        {
            case "Right": input.PressKey(Key.Right); break;
            case "stick full right": input.SetGamepadStick(new Vector2(1f, 0f)); break;
            case "stick half left": input.SetGamepadStick(new Vector2(-0.5f, 0f)); break;
            case "W": input.PressKey(Key.W); break;
            case "pad up": input.PressGamepadButton(GamepadButton.DpadUp); break;
            default: input.PressKey(Key.Up); break;
        }
        input.BeginFrame();
        // Twenty steps of 0.02 s make 0.4 s, well beyond the 0.15 s a full swipe takes, so the
        // finger has stopped moving when it is read.
        for (int i = 0; i < 20; i++) finger.Step(0.2f, 0.02f);

        Assert.True(finger.Held);
        Assert.Equal(x, finger.X, 4);
    }

    [Fact]
    public void A_pointer_on_a_screen_of_no_width_stands_at_the_left_edge_not_at_infinity()
    {
        // Dividing 100 by a width of 0 would give infinity in floating point, so this width needs
        // an answer of its own, which is 0.
        input.SetScreenSize(0, 720);
        input.PressPointer(new Vector2(100f, 10f));
        input.BeginFrame();

        Assert.Equal(0f, SteeringFinger.PointerScreenX);
    }

    [Fact]
    public void A_key_swipe_goes_down_on_its_side_and_lifts_when_the_side_changes()
    {
        var finger = new SteeringFinger();
        input.PressKey(Key.Right);
        input.BeginFrame();
        // The first step only puts the finger down, at 0.75; the swipe starts with the next one.
        finger.Step(0.2f, 0.02f);
        Assert.True(finger.Held);
        Assert.Equal(0.5f + SteeringFinger.SideTouch, finger.X, 4);
        for (int i = 0; i < 10; i++) finger.Step(0.2f, 0.02f);
        Assert.Equal(0.95f, finger.X, 4); // swiped the whole 0.2 in 0.15 s

        // Both changes fall in one frame, so the side flips with no neutral frame between.
        input.ReleaseKey(Key.Right);
        input.PressKey(Key.A);
        input.BeginFrame();
        // The change of side costs one step with the finger up, so the left swipe begins as a new
        // touch at 0.25 and not as a jump of the old one from 0.95.
        finger.Step(0.2f, 0.02f);
        Assert.False(finger.Held);
        finger.Step(0.2f, 0.02f);
        Assert.True(finger.Held);
        Assert.Equal(0.5f - SteeringFinger.SideTouch, finger.X, 3);
    }
}
