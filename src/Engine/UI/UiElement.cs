using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A drawable or pointer-handling part of a UI tree: it occupies its object's rectangle (see
/// <see cref="UiRect"/>). The UI system calls it while walking the canvases; switching the
/// component off takes it out of drawing and hit testing.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>The element's rectangle in screen pixels (y down).</summary>
    public PixelRect ScreenRect => UiRect.ScreenAreaOf(Transform);

    /// <summary>Whether the pointer can land on this element (and so not on what lies beneath it).</summary>
    internal virtual bool IsPointerTarget => false;

    /// <summary>Whether a press that lands on this element or on one of its descendants goes to it.</summary>
    internal virtual bool ReceivesPointer => false;

    internal virtual void Collect(UiDrawList list, in PixelRect screenRect, float scale, float alpha) { }

    internal virtual void PointerPressed(Vector2 screenPoint, float scale) { }

    internal virtual void PointerDragged(Vector2 screenPoint, float scale) { }

    /// <summary>The press ended; <paramref name="over"/> tells whether the pointer came up on this element.</summary>
    internal virtual void PointerReleased(bool over) { }
}
