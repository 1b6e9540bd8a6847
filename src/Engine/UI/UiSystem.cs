using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Runs the UI of the current runtime: once per frame (from the first canvas frame hook) it finds
/// the element under the pointer and delivers presses, drags and releases; on request it lays
/// out and collects the draw list. Canvases are walked in sort order and each tree depth first,
/// parents before children and siblings in order, so what comes later lies on top: the last
/// pointer target under the pointer wins. Inactive objects, switched-off elements, nested
/// canvases (walked on their own) and hidden views with everything under them are skipped, and so
/// is every canvas below a modal one that is up.
/// </summary>
public sealed class UiSystem
{
    private static UiSystem? current;

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly UiDrawList drawList = new();
    private int updatedFrame = -1;

    // The walk's running result: the topmost pointer target under the point so far.
    private Vector2 probeCanvasPoint;
    private SceneObject? probeHit;
    private Canvas? probeHitCanvas;

    private Canvas? lastModal;
    private int lastModalFrame = -1;

    private UiElement? pressed;
    private Canvas? pressedCanvas;

    private UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The UI of the current runtime; a reset runtime gets a fresh one.</summary>
    public static UiSystem Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (current is null || current.runtime != runtime) current = new UiSystem(runtime);
            return current;
        }
    }

    /// <summary>Live canvases, bottom first (as sorted by the last update or collection).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The button or joystick under the pointer this frame, or null.</summary>
    public UiElement? Hovered { get; private set; }

    /// <summary>The button or joystick that the current press went to, or null.</summary>
    public UiElement? Pressed => pressed;

    /// <summary>The button that keyboard and gamepad presses go to, shown with a ring; null for none.</summary>
    public Button? Focused { get; set; }

    /// <summary>
    /// The topmost modal canvas that is up, or null: while there is one, the pointer reaches only it
    /// and what lies above it, and only key readers inside it take keys.
    /// </summary>
    public Canvas? TopModal
    {
        get
        {
            Canvas? top = null;
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (!c.Modal || !c.IsActiveAndEnabled) continue;
                ViewsAbove(c.Transform.Parent, out bool hidden);
                if (hidden) continue;
                // The list is in drawing order, so the last one found lies on top.
                top = c;
            }
            return top;
        }
    }

    /// <summary>
    /// Whether <paramref name="reader"/> may act on keys and pad buttons now: always, unless a modal
    /// canvas is up and the reader does not lie under it.
    /// </summary>
    public bool TakesKeys(Component reader)
    {
        var modal = TopModal;
        int frame = GameTime.FrameCount;
        if (modal is not null)
        {
            lastModal = modal;
            lastModalFrame = frame;
        }
        // A dialog that a key closed earlier in this frame still owns that key: the Enter that
        // pressed its button must not press the button behind it as well.
        else if (lastModalFrame == frame && EngineObject.Exists(lastModal)) modal = lastModal;
        else return true;
        for (var t = reader.Transform; t is not null; t = t.Parent)
            if (t == modal.Transform) return true;
        return false;
    }

    /// <summary>The draw list as last collected.</summary>
    public UiDrawList DrawList => drawList;

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    // ----- pointer -----

    /// <summary>Delivers this frame's pointer input; runs once per frame however often it is called.</summary>
    public void Update()
    {
        int frame = GameTime.FrameCount;
        if (frame == updatedFrame) return;
        updatedFrame = frame;

        SortCanvases();
        var point = Input.PointerPosition;
        Hovered = ReceiverAt(point, out var hoveredCanvas);

        if (pressed is not null && !IsVisible(pressed)) EndPress(over: false);

        bool down = Input.PointerDown, up = Input.PointerUp, held = Input.PointerHeld;
        // Both edges with the pointer still held: the old press ended before the new one began,
        // so the up edge is spent here; otherwise a tap inside one frame goes down, then up.
        bool upFirst = down && up && held;
        if (down)
        {
            if (pressed is not null) EndPress(over: false);
            if (Hovered is not null)
            {
                pressed = Hovered;
                pressedCanvas = hoveredCanvas;
                pressed.PointerPressed(point, hoveredCanvas!.Scale);
            }
        }
        if (pressed is not null) pressed.PointerDragged(point, pressedCanvas!.Scale);
        if (up && !upFirst && pressed is not null) EndPress(over: Hovered == pressed);
    }

    private void EndPress(bool over)
    {
        var element = pressed;
        pressed = null;
        pressedCanvas = null;
        element?.PointerReleased(over);
    }

    /// <summary>The topmost object under <paramref name="screenPoint"/> that catches the pointer, or null.</summary>
    public SceneObject? TopmostAt(Vector2 screenPoint) => TopmostAt(screenPoint, out _);

    /// <summary>
    /// The button or joystick that a press at <paramref name="screenPoint"/> goes to: the nearest one
    /// on the topmost pointer target or above it in the hierarchy. Null when nothing is hit or when
    /// that nearest one is a button that is not interactable.
    /// </summary>
    public UiElement? ReceiverAt(Vector2 screenPoint) => ReceiverAt(screenPoint, out _);

    private UiElement? ReceiverAt(Vector2 screenPoint, out Canvas? canvas)
    {
        var hit = TopmostAt(screenPoint, out canvas);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiElement { ReceivesPointer: true, Enabled: true } element)
                    return element is Button { Interactable: false } ? null : element;
            }
            if (canvas is not null && t == canvas.Transform) break;
        }
        return null;
    }

    private SceneObject? TopmostAt(Vector2 screenPoint, out Canvas? canvas)
    {
        probeHit = null;
        probeHitCanvas = null;
        // Below a modal dialog nothing is pressed, whatever the dialog leaves uncovered.
        var modal = TopModal;
        int first = modal is null ? 0 : canvases.IndexOf(modal);
        for (int i = first; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.Scale <= 0f) continue;
            ViewsAbove(c.Transform.Parent, out bool hidden);
            if (hidden) continue;
            probeCanvasPoint = c.ToCanvasPoint(screenPoint);
            Probe(c.Transform, c.Rect, c, isRoot: true);
        }
        canvas = probeHitCanvas;
        var hit = probeHit;
        probeHit = null;
        probeHitCanvas = null;
        return hit;
    }

    private void Probe(Transform t, PixelRect area, Canvas canvas, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas when !isRoot: return;
                case View { IsShown: false }: return;
            }
        }
        if (!isRoot) area = Place(components, area);

        if (area.Contains(probeCanvasPoint))
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiElement { Enabled: true, IsPointerTarget: true })
                {
                    probeHit = obj;
                    probeHitCanvas = canvas;
                    break;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Probe(t.GetChild(i), area, canvas, isRoot: false);
    }

    private static PixelRect Place(IReadOnlyList<Component> components, PixelRect parentArea)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiRect rect) return rect.PlaceIn(parentArea);
        return parentArea;
    }

    /// <summary>
    /// True when <paramref name="component"/> is live, lies under an enabled canvas and no view
    /// above it (or on its object) is hidden.
    /// </summary>
    public static bool IsVisible(Component component)
    {
        if (!component.IsActiveAndEnabled) return false;
        bool underCanvas = false;
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case View { IsShown: false }:
                        return false;
                    // The nearest canvas decides; one further up only matters through its views.
                    case Canvas canvas when !underCanvas:
                        if (!canvas.Enabled) return false;
                        underCanvas = true;
                        break;
                }
            }
        }
        return underCanvas;
    }

    // ----- drawing -----

    /// <summary>Lays out every live canvas and fills <see cref="DrawList"/> with this moment's UI, bottom first.</summary>
    public UiDrawList CollectDrawList()
    {
        drawList.Clear();
        SortCanvases();
        // A modal dialog hides the UI below it: only its dim and the world show behind it.
        var modal = TopModal;
        int first = modal is null ? 0 : canvases.IndexOf(modal);
        for (int i = first; i < canvases.Count; i++)
        {
            var c = canvases[i];
            float scale = c.Scale;
            if (!c.IsActiveAndEnabled || scale <= 0f) continue;
            float alpha = ViewsAbove(c.Transform.Parent, out _);
            if (alpha > 0f) Collect(c.Transform, c.Rect, c, scale, alpha, isRoot: true);
        }
        return drawList;
    }

    private void Collect(Transform t, PixelRect area, Canvas canvas, float scale, float alpha, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas when !isRoot: return;
                case View view:
                    alpha *= view.Alpha;
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (!isRoot) area = Place(components, area);

        var screenRect = canvas.ToScreen(area);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement { Enabled: true } element) element.Collect(drawList, screenRect, scale, alpha);
        int coveredBelow = LastCover(t, out float cover);
        for (int i = 0; i < t.ChildCount; i++)
        {
            float hidden = i < coveredBelow ? cover : 0f;
            if (hidden < 1f) Collect(t.GetChild(i), area, canvas, scale, alpha * (1f - hidden), isRoot: false);
        }
    }

    /// <summary>
    /// The index of the last child of <paramref name="t"/> that is a covering view, and in
    /// <paramref name="cover"/> how far the covering views fade out what comes before it (their
    /// largest fade, 0 to 1); −1 and 0 when no child covers.
    /// </summary>
    private static int LastCover(Transform t, out float cover)
    {
        cover = 0f;
        int last = -1;
        for (int j = t.ChildCount - 1; j >= 0; j--)
        {
            var obj = t.GetChild(j).SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not View { CoversViewsBelow: true } view) continue;
                if (last < 0) last = j;
                cover = MathF.Max(cover, view.Alpha);
            }
        }
        return last;
    }

    /// <summary>The fade of the views on <paramref name="t"/> and its ancestors, for a canvas nested under another tree.</summary>
    private static float ViewsAbove(Transform? t, out bool hidden)
    {
        float alpha = 1f;
        hidden = false;
        for (; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not View view) continue;
                alpha *= view.Alpha;
                hidden |= !view.IsShown;
            }
        }
        return alpha;
    }

    // Stable insertion sort: no allocation, and canvases of equal order keep the order they came alive in.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
