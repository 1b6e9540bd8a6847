/*
 * Checks where UI rectangles end up, given their anchors, pivot, offsets and parent, and how a
 * canvas scales to the screen. Layout is worked out in canvas units with y up and then converted
 * to screen pixels with y down, so tests compare CanvasRect and ScreenRect side by side. The
 * canvas scale is set by the shorter sides of the screen and of the reference size, which keeps a
 * layout's proportions when the window is turned. AssertRect does the comparing, with room for
 * rounding.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

public class UiLayoutTests : UiTest
{
    /// <summary>
    /// Size is the span between the anchors plus the size delta. The pivot's point is taken at the
    /// same fraction of that span, moved by the position, and the rect is hung on it. Inset case:
    /// width 1080 - 100 = 980, pivot point 540, left edge 540 - 0.5 × 980 = 50. Pinned top-right:
    /// 1080 - 20 - 200 = 860.
    /// </summary>
    [Theory]
    //          anchor min  anchor max  pivot      position    size delta  | expected canvas rect (y up)
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1080, 1920)]                 // stretched over the parent
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -200, 50, 100, 980, 1720)]         // stretched, inset
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 10, 20, -100, -200, 60, 120, 980, 1720)]       // stretched, inset and moved
    [InlineData(1, 1, 1, 1, 1, 1, -20, -30, 200, 100, 860, 1790, 200, 100)]            // pinned top-right, pivot top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, 500, 955, 100, 50)] // pinned centre, pivot centre
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 10, 20, 100, 50, 550, 980, 100, 50)]      // pinned centre, pivot bottom-left
    [InlineData(1, 0, 1, 0, 1, 0, -10, 10, 300, 80, 770, 10, 300, 80)]                 // pinned bottom-right, pivot bottom-right
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 150, 0, 0, 1080, 150)]                   // bottom strip, stretched across
    [InlineData(0, 0, 0, 1, 0, 0.5f, 40, 0, 200, -100, 40, 50, 200, 1820)]             // left column, stretched up
    public void A_rect_is_placed_by_its_anchors_pivot_and_offsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var canvas = MakeCanvas();
        var rect = new SceneObject("Rect", canvas.Transform).AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new PixelRect(x, y, w, h), rect.CanvasRect);
        // Screen space is y down: the top edge of the canvas rect becomes the screen rect's Y.
        AssertRect(new PixelRect(x, 1920 - (y + h), w, h), rect.ScreenRect);
        Assert.Same(canvas, rect.Canvas);
    }

    [Fact]
    public void A_child_is_placed_in_its_nearest_rect_ancestor_and_an_object_without_a_rect_fills_its_parent()
    {
        var canvas = MakeCanvas();
        // The box is given by its bottom-left corner in canvas units, so its top edge is at 1890,
        // 30 below the canvas top.
        var corner = MakeBox(canvas, "Corner", 860, 1790, 200, 100);
        var plain = new SceneObject("Plain", corner.Transform);
        var inset = new SceneObject("Inset", plain.Transform).AddComponent<UiRect>().Stretch();
        // Stretched with a size delta of -20, the rect loses 10 on each side: 860 + 10 = 870 and
        // 200 - 20 = 180. Plain has no rect of its own, so the measuring starts from Corner.
        inset.SizeDelta = new Vector2(-20, -20);
        var image = plain.AddComponent<Image>();

        AssertRect(new PixelRect(870, 1800, 180, 80), inset.CanvasRect);
        AssertRect(new PixelRect(870, 40, 180, 80), inset.ScreenRect);
        // An image on the object without a rect covers its parent's whole area.
        AssertRect(new PixelRect(860, 30, 200, 100), image.ScreenRect);
    }

    /// <summary>
    /// Scale = shorter screen side / shorter reference side, and the canvas size is the screen
    /// divided by that scale. For 1280 × 720 this is 720 / 1080 = 2/3, so the canvas is 1920 × 1080
    /// units.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]      // the reference itself
    [InlineData(540, 960, 0.5f, 1080, 1920)]      // a smaller phone
    [InlineData(2160, 3840, 2f, 1080, 1920)]      // a denser phone
    [InlineData(1920, 1080, 1f, 1920, 1080)]      // a landscape window: same height scale, a wider canvas
    [InlineData(1280, 720, 2f / 3f, 1920, 1080)]  // a smaller landscape window
    [InlineData(1000, 1000, 1000f / 1080f, 1080, 1080)]
    public void The_canvas_scales_by_the_shorter_sides(int screenW, int screenH, float scale, float canvasW, float canvasH)
    {
        Script.SetScreenSize(screenW, screenH);
        var canvas = MakeCanvas();

        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(canvasW, canvas.Size.X, 2);
        Assert.Equal(canvasH, canvas.Size.Y, 2);
    }

    [Fact]
    public void A_portrait_layout_keeps_its_corners_and_proportions_in_a_landscape_window()
    {
        Script.SetScreenSize(1280, 720);
        var canvas = MakeCanvas();
        var rect = new SceneObject("Pause", canvas.Transform).AddComponent<UiRect>();
        // Anchors and pivot all sit at the top-right corner, so the offsets are measured from
        // there whatever the canvas width.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.One;
        rect.AnchoredPosition = new Vector2(-20, -30);
        rect.SizeDelta = new Vector2(200, 100);

        const float s = 2f / 3f;
        // The left edge is 20 + 200 = 220 units from the right side of the screen and the top edge
        // 30 units down, each times 2/3.
        AssertRect(new PixelRect(1280 - 220 * s, 30 * s, 200 * s, 100 * s), rect.ScreenRect);
    }

    [Fact]
    public void A_landscape_reference_scales_by_its_height_on_a_portrait_screen()
    {
        Script.SetScreenSize(1080, 1920);
        var canvas = MakeCanvas();
        canvas.ReferenceWidth = 1920;
        canvas.ReferenceHeight = 1080;

        // The reference's shorter side is its height and the screen's is its width, both 1080, so
        // the scale is 1. Dividing width by width would give 0.5625.
        Assert.Equal(1f, canvas.Scale, 4);
    }

    [Fact]
    public void Without_a_canvas_a_rect_has_no_area()
    {
        var rect = new SceneObject("Loose").AddComponent<UiRect>();
        Assert.Null(rect.Canvas);
        // A rect outside a canvas gives an all-zero rectangle and does not throw, so callers can
        // read it before it is parented.
        Assert.Equal(default, rect.ScreenRect);
    }

    /// <summary>
    /// Fields are compared one by one to two decimals, because scales such as 2/3 cannot be held
    /// exactly in a float and comparing whole rects would be exact.
    /// </summary>
    private static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
