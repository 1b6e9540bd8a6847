using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Places a UI object inside its parent's rectangle (the nearest ancestor's <see cref="UiRect"/>,
/// or the canvas). Anchors are fractions of the parent (0, 0 bottom-left, 1, 1 top-right): equal
/// anchors pin a point, different ones stretch. The pivot is the rectangle's own reference point
/// as a fraction of its size; <see cref="AnchoredPosition"/> moves the pivot away from the point
/// the anchors pick, and <see cref="SizeDelta"/> is the size beyond the anchors' span. All in
/// reference (canvas) pixels, y up. An object without a UiRect fills its parent's rectangle;
/// the transform's pose plays no part in UI layout.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle in canvas space (y up).</summary>
    public PixelRect CanvasRect => AreaOf(Transform, out _);

    /// <summary>The rectangle in screen pixels (y down); empty outside a canvas.</summary>
    public PixelRect ScreenRect => ScreenAreaOf(Transform);

    /// <summary>The canvas this rectangle is laid out in, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            AreaOf(Transform, out var canvas);
            return canvas;
        }
    }

    /// <summary>Makes the rectangle fill its parent, inset by nothing.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>This rectangle inside <paramref name="parent"/>, in the parent's space.</summary>
    public PixelRect PlaceIn(in PixelRect parent)
    {
        float x0 = parent.X + AnchorMin.X * parent.Width;
        float x1 = parent.X + AnchorMax.X * parent.Width;
        float y0 = parent.Y + AnchorMin.Y * parent.Height;
        float y1 = parent.Y + AnchorMax.Y * parent.Height;
        float width = x1 - x0 + SizeDelta.X;
        float height = y1 - y0 + SizeDelta.Y;
        float pivotX = x0 + (x1 - x0) * Pivot.X + AnchoredPosition.X;
        float pivotY = y0 + (y1 - y0) * Pivot.Y + AnchoredPosition.Y;
        return new PixelRect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>
    /// The canvas-space area of the object that <paramref name="transform"/> places: its own
    /// UiRect inside its parent's area, or the parent's area; a canvas object's area is the canvas.
    /// </summary>
    internal static PixelRect AreaOf(Transform transform, out Canvas? canvas)
    {
        var components = transform.SceneObject.Components;
        UiRect? own = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c:
                    canvas = c;
                    return c.Rect;
                case UiRect r when own is null:
                    own = r;
                    break;
            }
        }
        if (transform.Parent is null)
        {
            canvas = null;
            return default;
        }
        var parentArea = AreaOf(transform.Parent, out canvas);
        return own is null ? parentArea : own.PlaceIn(parentArea);
    }

    internal static PixelRect ScreenAreaOf(Transform transform)
    {
        var area = AreaOf(transform, out var canvas);
        return canvas is null ? default : canvas.ToScreen(area);
    }
}
