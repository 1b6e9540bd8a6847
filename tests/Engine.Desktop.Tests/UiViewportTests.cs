/*
 * Checks that UiViewport.Fit uses one scale for both axes, the smaller of the two size ratios, and
 * splits the spare space evenly as the offset.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class UiViewportTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1280, 720, 2f / 3f, 0f, 0f)]
    // A window of another shape shows the whole logical screen, centred.
    [InlineData(1920, 1080, 800, 600, 800f / 1920f, 0f, 75f)]
    [InlineData(1920, 1080, 0, 0, 1f, 0f, 0f)]
    public void Fits_the_ui_screen_into_the_window_evenly_and_centred(int uiW, int uiH, int winW, int winH, float scale, float x, float y)
    {
        // For 1920x1080 in 800x600 the scale is 800/1920, the height becomes 450 and the spare 150
        // leaves 75 above.
        var viewport = UiViewport.Fit(uiW, uiH, winW, winH);

        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(x, viewport.Offset.X, 2);
        Assert.Equal(y, viewport.Offset.Y, 2);
        // A 0x0 window gets scale 1 and no offset, so centre does not map to centre there.
        if (winW > 0) Assert.Equal(new Vector2(winW * 0.5f, winH * 0.5f), viewport.ToWindow(new Vector2(uiW * 0.5f, uiH * 0.5f)));
    }
}
