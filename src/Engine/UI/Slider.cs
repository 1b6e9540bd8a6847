using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A level from 0 to 1 set along its object's rectangle: a press or a drag puts it where the
/// pointer is, <see cref="Step"/> moves it by <see cref="StepSize"/> (the menu keys and pad use that
/// while a button on the same object has the focus). It draws the filled part of the track and a
/// knob over the track its object's image draws.
/// </summary>
public sealed class Slider : UiElement
{
    public float StepSize = 0.1f;

    public Color FillColor = Color.White;
    public Color KnobColor = Color.White;

    /// <summary>The knob's diameter as a share of the track's height.</summary>
    public float KnobScale = 1.3f;

    /// <summary>Told the new level whenever it changes.</summary>
    public Action<float>? Changed;

    private float value;

    /// <summary>In [0, 1]; a level set from outside does not tell <see cref="Changed"/>.</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Moves the level by <paramref name="steps"/> steps, snapped to the step grid, and tells the change.</summary>
    public void Step(int steps)
    {
        if (StepSize <= 0f) return;
        float snapped = MathF.Round(value / StepSize) * StepSize;
        Set(snapped + steps * StepSize);
    }

    private void Set(float level)
    {
        float old = value;
        Value = level;
        if (value != old) Changed?.Invoke(value);
    }

    internal override bool IsPointerTarget => true;

    internal override bool ReceivesPointer => true;

    internal override void PointerPressed(Vector2 screenPoint, float scale) => FollowPointer(screenPoint);

    internal override void PointerDragged(Vector2 screenPoint, float scale) => FollowPointer(screenPoint);

    private void FollowPointer(Vector2 screenPoint)
    {
        var r = ScreenRect;
        if (r.Width <= 0f) return;
        float level = (screenPoint.X - r.X) / r.Width;
        // Snapped to the steps, so what the mouse sets the keys can reach and the file stays round.
        if (StepSize > 0f) level = MathF.Round(level / StepSize) * StepSize;
        Set(level);
    }

    internal override void Collect(UiDrawList list, in PixelRect screenRect, float scale, float alpha)
    {
        float h = screenRect.Height;
        var fill = new PixelRect(screenRect.X, screenRect.Y, screenRect.Width * value, h);
        if (fill.Width > 0f) list.AddRectangle(fill, FillColor with { A = FillColor.A * alpha }, h * 0.5f);
        float knob = h * KnobScale;
        float cx = screenRect.X + screenRect.Width * value, cy = screenRect.Y + h * 0.5f;
        list.AddRectangle(new PixelRect(cx - knob * 0.5f, cy - knob * 0.5f, knob, knob), KnobColor with { A = KnobColor.A * alpha }, knob * 0.5f);
    }
}
