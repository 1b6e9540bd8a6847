using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// The root of a UI tree, laid out at a reference resolution and scaled to the screen by the ratio
/// of the shorter sides, so a portrait phone layout keeps its proportions in a landscape window
/// (the canvas just grows wider). Canvas space is in canvas pixels with the origin at the
/// bottom-left corner and y up; canvases with a higher <see cref="SortOrder"/> lie on top.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1080f;
    public float ReferenceHeight = 1920f;

    /// <summary>Higher draws later and takes the pointer first; equal orders stack in the order the canvases came alive.</summary>
    public int SortOrder;

    /// <summary>Lays the canvas out in screen pixels (scale 1) instead of scaling the reference resolution.</summary>
    public bool ConstantPixelSize;

    /// <summary>
    /// A dialog that owns the input while it is up: the pointer reaches no canvas below it, and key
    /// and pad readers outside it stand aside (see <see cref="UiSystem.TakesKeys"/>).
    /// </summary>
    public bool Modal;

    /// <summary>
    /// The narrowest the canvas may be, in canvas pixels (0 for no limit): on a tall, narrow screen the
    /// scale drops so that this much width still fits, and a layout made for landscape stays whole.
    /// </summary>
    public float MinimumWidth;

    /// <summary>Lays out above <see cref="UiSafeArea"/>'s strip, so an ad banner there never covers this canvas's buttons and texts.</summary>
    public bool KeepsToSafeArea;

    protected internal override void OnEnabled() => UiSystem.Current.Add(this);

    protected internal override void OnDisabled() => UiSystem.Current.Remove(this);

    protected internal override void OnFrame() => UiSystem.Current.Update();

    /// <summary>Screen pixels per canvas pixel: the screen's shorter side over the reference's shorter side, or less where <see cref="MinimumWidth"/> asks.</summary>
    public float Scale
    {
        get
        {
            if (ConstantPixelSize) return Input.ScreenWidth > 0 && Input.ScreenHeight > 0 ? 1f : 0f;
            float reference = Math.Min(ReferenceWidth, ReferenceHeight);
            float screen = Math.Min(Input.ScreenWidth, Input.ScreenHeight);
            float scale = reference > 0f ? screen / reference : 0f;
            if (MinimumWidth > 0f && Input.ScreenWidth > 0) scale = Math.Min(scale, Input.ScreenWidth / MinimumWidth);
            return scale;
        }
    }

    /// <summary>The canvas's size in canvas pixels: the screen's size divided by <see cref="Scale"/>.</summary>
    public Vector2 Size
    {
        get
        {
            float scale = Scale;
            return scale > 0f ? new Vector2(Input.ScreenWidth / scale, Input.ScreenHeight / scale) : Vector2.Zero;
        }
    }

    /// <summary>The whole canvas in canvas space, less the safe area's strip for a canvas that keeps to it.</summary>
    public PixelRect Rect
    {
        get
        {
            var size = Size;
            float scale = Scale;
            float bottom = KeepsToSafeArea && scale > 0f ? Math.Min(UiSafeArea.BottomPixels / scale, size.Y * 0.5f) : 0f;
            return new PixelRect(0f, bottom, size.X, size.Y - bottom);
        }
    }

    /// <summary>Turns a canvas-space rectangle (y up) into screen pixels (y down).</summary>
    public PixelRect ToScreen(in PixelRect canvasRect)
    {
        float scale = Scale;
        return new PixelRect(
            canvasRect.X * scale,
            Input.ScreenHeight - canvasRect.YMax * scale,
            canvasRect.Width * scale,
            canvasRect.Height * scale);
    }

    /// <summary>Turns a screen point (y down) into canvas space (y up); the origin when the screen has no size.</summary>
    public Vector2 ToCanvasPoint(Vector2 screenPoint)
    {
        float scale = Scale;
        if (scale <= 0f) return Vector2.Zero;
        return new Vector2(screenPoint.X / scale, (Input.ScreenHeight - screenPoint.Y) / scale);
    }
}
