/*
 * Checks the list of draw commands the UI system builds for a renderer: their order, their
 * conversion from canvas units to screen pixels, and the fade of views. Tests build canvases with
 * images and texts, call CollectDrawList and compare the commands it returns. The last test covers
 * how a text alignment splits into fractions for placing text in its rectangle.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

public class UiDrawListTests : UiTest
{
    [Fact]
    public void Commands_come_in_draw_order_in_screen_pixels()
    {
        // Half the reference size gives a scale of 0.5, so positions, corner radius and font size
        // must all be halved.
        Script.SetScreenSize(540, 960);
        var top = MakeCanvas("Top", sortOrder: 1);
        var bottom = MakeCanvas("Bottom", sortOrder: 0);
        var badge = MakeBox(top, "Badge", 0, 0, 100, 100).AddComponent<Image>();
        var panel = MakeBox(bottom, "Panel", 100, 200, 400, 300).AddComponent<Image>();
        panel.Color = Color.Blue;
        panel.CornerRadius = 20;
        var label = MakeBox(panel, "Label", 0, 0, 400, 100).AddComponent<Text>();
        label.Value = "3";
        label.FontSize = 48;
        label.Alignment = TextAlignment.BottomRight;
        // A text without a value and a switched-off image give no command, so five elements leave
        // three.
        MakeBox(panel, "Empty", 0, 0, 10, 10).AddComponent<Text>();
        var off = MakeBox(panel, "Off", 0, 0, 10, 10).AddComponent<Image>();
        off.Enabled = false;

        var list = UiSystem.Current.CollectDrawList();

        Assert.Equal(3, list.Count);
        // The panel's top edge is at 200 + 300 = 500 in the canvas, y up, so its screen y is (1920
        // - 500) × 0.5 = 710. The radius 20 becomes 10 and, for the label, font size 48 becomes
        // 24.
        Assert.Equal(new UiDrawCommand(UiDrawKind.Rectangle, new PixelRect(50, 710, 200, 150), Color.Blue, 10, null, 0, TextAlignment.MiddleCenter), list[0]);
        Assert.Equal(new UiDrawCommand(UiDrawKind.Text, new PixelRect(50, 810, 200, 50), Color.White, 0, "3", 24, TextAlignment.BottomRight), list[1]);
        // The badge's canvas was created first but has the higher sort order, so it is drawn last,
        // over the others.
        Assert.Equal(new PixelRect(0, 910, 50, 50), list[2].Rect);
        // The collected list is also the one exposed as DrawList, the same object and not a copy.
        Assert.Same(list, UiSystem.Current.DrawList);
        _ = badge;
    }

    [Fact]
    public void Nested_views_multiply_their_fades_into_the_colour()
    {
        var canvas = MakeCanvas();
        var outer = new SceneObject("Outer", canvas.Transform).AddComponent<View>();
        var inner = new SceneObject("Inner", outer.Transform).AddComponent<View>();
        var image = inner.SceneObject.AddComponent<Image>();
        outer.FadeSeconds = inner.FadeSeconds = 0.2f;
        RunFrames(1);

        outer.Hide();
        inner.Hide();
        // Six frames of 1/60 s are 0.1 s, half of the 0.2 s fade. Each view is then at 0.5, and
        // the image under both gets 0.5 × 0.5 = 0.25.
        RunFrames(6);

        var list = UiSystem.Current.CollectDrawList();
        Assert.Equal(0.25f, list[0].Color.A, 3);
        _ = image;
    }

    /// <summary>
    /// The vertical fraction counts from the top, matching screen pixels with y down: top is 0 and
    /// bottom is 1, the reverse of anchors.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 1f)]
    [InlineData(TextAlignment.TopRight, 1f, 0f)]
    [InlineData(TextAlignment.BottomLeft, 0f, 1f)]
    public void An_alignment_splits_into_screen_fractions(TextAlignment alignment, float horizontal, float vertical)
    {
        Assert.Equal(horizontal, alignment.HorizontalFraction());
        Assert.Equal(vertical, alignment.VerticalFraction());
    }
}
