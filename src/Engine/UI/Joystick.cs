using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// An on-screen stick over its object's rectangle. Where a finger goes down in the area the base
/// appears, and dragging moves the knob up to <see cref="HandleRange"/> away from it. The values
/// are the knob's offset as a fraction of the range, clamped to the unit circle: x right and y up
/// (pushing the stick up gives a positive <see cref="Vertical"/>). When no finger holds it, a
/// gamepad's left stick may drive it, and without a stick the arrow keys, WASD or the pad's
/// buttons (a diagonal reads as a unit push). Released, every value is 0.
/// </summary>
public sealed class Joystick : UiElement
{
    /// <summary>How far the knob travels from the base, in reference pixels.</summary>
    public float HandleRange = 120f;

    /// <summary>Deflections shorter than this fraction of the range read as 0 (the values beyond it are not rescaled).</summary>
    public float DeadZone;

    public bool UseGamepad = true;

    /// <summary>The arrow keys, WASD and the gamepad's pad push the stick while neither a finger nor the stick does.</summary>
    public bool UseKeys = true;

    /// <summary>A stick deflection below this reads as no stick, so a resting pad does not hold the joystick.</summary>
    public float GamepadDeadZone = 0.15f;

    /// <summary>Diameters in reference pixels.</summary>
    public float BaseSize = 240f;
    public float KnobSize = 110f;

    public Color BaseColor = new(1f, 1f, 1f, 0.3f);
    public Color KnobColor = new(1f, 1f, 1f, 0.7f);

    /// <summary>Draws nothing while released; otherwise the released stick rests at the centre of its area.</summary>
    public bool HideWhenIdle;

    private bool fingerDown;
    private Vector2 origin;
    private Vector2 knobOffset;

    /// <summary>In [−1, 1], right positive.</summary>
    public float Horizontal { get; private set; }

    /// <summary>In [−1, 1], up positive.</summary>
    public float Vertical { get; private set; }

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>A finger holds the stick, or the gamepad stick is deflected past its dead zone.</summary>
    public bool IsDragging { get; private set; }

    protected internal override void OnFrame()
    {
        // The pointer goes first, so a finger wins over the gamepad.
        UiSystem.Current.Update();
        if (fingerDown) return;
        if (!UiSystem.IsVisible(this))
        {
            Release();
            return;
        }
        var stick = UseGamepad ? Input.GamepadStick : Vector2.Zero;
        if (UseKeys && stick.Length() < GamepadDeadZone) stick = KeyStick();
        FollowStick(stick);
    }

    /// <summary>The keys' push: right minus left and up minus down, each −1, 0 or 1.</summary>
    public static Vector2 KeyStick()
    {
        float x = Held(Key.D, Key.Right, GamepadButton.DpadRight) - Held(Key.A, Key.Left, GamepadButton.DpadLeft);
        float y = Held(Key.W, Key.Up, GamepadButton.DpadUp) - Held(Key.S, Key.Down, GamepadButton.DpadDown);
        return new Vector2(x, y);
    }

    private static float Held(Key key, Key arrow, GamepadButton pad) =>
        Input.GetKey(key) || Input.GetKey(arrow) || Input.GetGamepadButton(pad) ? 1f : 0f;

    protected internal override void OnDisabled()
    {
        fingerDown = false;
        Release();
    }

    internal override bool IsPointerTarget => true;

    internal override bool ReceivesPointer => true;

    internal override void PointerPressed(Vector2 screenPoint, float scale)
    {
        fingerDown = true;
        IsDragging = true;
        origin = screenPoint;
        SetOffset(Vector2.Zero, HandleRange * scale);
    }

    internal override void PointerDragged(Vector2 screenPoint, float scale)
    {
        if (fingerDown) SetOffset(screenPoint - origin, HandleRange * scale);
    }

    internal override void PointerReleased(bool over)
    {
        fingerDown = false;
        Release();
    }

    private void FollowStick(Vector2 stick)
    {
        float length = stick.Length();
        if (length < GamepadDeadZone || length <= 0f)
        {
            Release();
            return;
        }
        if (length > 1f) stick /= length;
        IsDragging = true;
        // The stick's y is up; the knob's screen offset is y down.
        SetValues(stick, 1f);
        knobOffset = new Vector2(stick.X, -stick.Y);
    }

    /// <summary>Sets the values from a knob offset in screen pixels (y down) against a range in screen pixels.</summary>
    private void SetOffset(Vector2 offset, float range)
    {
        if (range <= 0f)
        {
            knobOffset = Vector2.Zero;
            SetValues(Vector2.Zero, 1f);
            return;
        }
        float length = offset.Length();
        if (length > range) offset *= range / length;
        knobOffset = offset / range;
        SetValues(new Vector2(offset.X, -offset.Y), range);
    }

    private void SetValues(Vector2 upPositive, float range)
    {
        var v = upPositive / range;
        float length = v.Length();
        if (length > 1f) v /= length;
        if (length < DeadZone) v = Vector2.Zero;
        Horizontal = Math.Clamp(v.X, -1f, 1f);
        Vertical = Math.Clamp(v.Y, -1f, 1f);
    }

    private void Release()
    {
        IsDragging = false;
        Horizontal = 0f;
        Vertical = 0f;
        knobOffset = Vector2.Zero;
    }

    internal override void Collect(UiDrawList list, in PixelRect screenRect, float scale, float alpha)
    {
        if (HideWhenIdle && !IsDragging) return;
        var centre = fingerDown ? origin : screenRect.Center;
        var knob = centre + knobOffset * (HandleRange * scale);
        AddCircle(list, centre, BaseSize * scale, BaseColor, alpha);
        AddCircle(list, knob, KnobSize * scale, KnobColor, alpha);
    }

    private static void AddCircle(UiDrawList list, Vector2 centre, float diameter, Color color, float alpha)
    {
        float r = diameter * 0.5f;
        list.AddRectangle(new PixelRect(centre.X - r, centre.Y - r, diameter, diameter), color with { A = color.A * alpha }, r);
    }
}
