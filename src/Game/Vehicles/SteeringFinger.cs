using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The finger a swipe scheme reads, from whichever device is in use: the real pointer when it is
/// down; else the keys, which hold a finger down and swipe it to the side steered (Left/A, Right/D,
/// the gamepad's pad) or keep it still (Up/W); else the gamepad's left stick, whose sideways
/// deflection is the swipe's length. Either swipe slides in over <see cref="KeySwipeSeconds"/>. A finger that steers to one side goes down on that half of the
/// screen, as a thumb would, and a change of device or of side lifts it for one step first, so the
/// scheme sees a fresh touch and its own start point rules apply unchanged.
/// </summary>
public sealed class SteeringFinger
{
    /// <summary>Seconds a held key (or a stick pushed right over) takes to swipe the whole way.</summary>
    public const float KeySwipeSeconds = 0.15f;

    /// <summary>Stick deflections shorter than this leave the finger up.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far from mid screen, in screen fractions, a finger that steers to a side goes down.</summary>
    public const float SideTouch = 0.25f;

    private enum Device { None, Pointer, Keys, Stick }

    private Device device;
    private int side;
    private float offset;
    private bool touchNext;

    /// <summary>The finger is down this step.</summary>
    public bool Held { get; private set; }

    /// <summary>Its horizontal position as a fraction of the screen width, not clamped.</summary>
    public float X { get; private set; }

    /// <summary>Reads the devices for one physics step of a scheme whose longest swipe is <paramref name="maxDelta"/> screen fractions.</summary>
    public void Step(float maxDelta, float dt)
    {
        Device now;
        int nowSide;
        float target;
        KeySteer(out int steer, out bool drive);
        if (Input.PointerHeld)
        {
            now = Device.Pointer;
            nowSide = 0;
            target = 0f;
        }
        else if (steer != 0 || drive)
        {
            now = Device.Keys;
            nowSide = steer;
            target = steer * maxDelta;
        }
        else if (Input.GamepadStick.Length() >= StickDeadZone)
        {
            now = Device.Stick;
            float x = Input.GamepadStick.X;
            nowSide = MathF.Abs(x) < StickDeadZone ? 0 : MathF.Sign(x);
            target = nowSide == 0 ? 0f : Math.Clamp(x, -1f, 1f) * maxDelta;
        }
        else
        {
            now = Device.None;
            nowSide = 0;
            target = 0f;
        }

        if (now != device || nowSide != side)
        {
            // A finger that was down lifts for this step; the next one touches down afresh.
            bool wasDown = Held;
            device = now;
            side = nowSide;
            offset = 0f;
            touchNext = now is Device.Keys or Device.Stick;
            if (wasDown && now != Device.None)
            {
                Held = false;
                return;
            }
        }
        if (touchNext)
        {
            // The touch goes down where it starts; the swipe comes in the steps after.
            touchNext = false;
            Held = true;
            X = 0.5f + side * SideTouch;
            return;
        }

        switch (device)
        {
            case Device.Pointer:
                Held = true;
                X = PointerScreenX;
                return;
            case Device.None:
                Held = false;
                return;
            default:
                // A swipe takes a moment; a finger that jumped would give the scheme no distance to read.
                offset = MathExt.MoveTowards(offset, target, maxDelta / KeySwipeSeconds * dt);
                break;
        }
        Held = true;
        X = 0.5f + side * SideTouch + offset;
    }

    /// <summary>The pointer's horizontal position as a fraction of the screen width, not clamped; 0 on a screen of no width.</summary>
    public static float PointerScreenX
    {
        get
        {
            int width = Input.ScreenWidth;
            return width > 0 ? Input.PointerPosition.X / width : 0f;
        }
    }

    /// <summary>Left/A or the pad's left against Right/D or its right (both cancel), and Up/W or the pad's up to hold the finger still.</summary>
    public static void KeySteer(out int steer, out bool drive)
    {
        bool left = SteerLeftHeld, right = SteerRightHeld;
        steer = left == right ? 0 : left ? -1 : 1;
        drive = Input.GetKey(Key.Up) || Input.GetKey(Key.W) || Input.GetGamepadButton(GamepadButton.DpadUp);
    }

    /// <summary>A key or pad button that steers left is held.</summary>
    public static bool SteerLeftHeld => Input.GetKey(Key.A) || Input.GetKey(Key.Left) || Input.GetGamepadButton(GamepadButton.DpadLeft);

    /// <summary>A key or pad button that steers right is held.</summary>
    public static bool SteerRightHeld => Input.GetKey(Key.D) || Input.GetKey(Key.Right) || Input.GetGamepadButton(GamepadButton.DpadRight);
}
