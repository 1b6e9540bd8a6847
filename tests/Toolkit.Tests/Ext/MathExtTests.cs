using System.Numerics;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class MathExtTests : ToolkitTest
{
    [Theory]
    [InlineData(540f, 960f, 1080f, 1920f, ScreenAxisType.Both, 0.5f, 0.5f)]
    [InlineData(540f, 960f, 1080f, 1920f, ScreenAxisType.Width, 0.5f, 0.8888889f)]
    [InlineData(540f, 960f, 1080f, 1920f, ScreenAxisType.Height, 0.28125f, 0.5f)]
    [InlineData(2160f, -960f, 1080f, 1920f, ScreenAxisType.Both, 2f, -0.5f)]
    [InlineData(540f, 960f, 0f, 0f, ScreenAxisType.Both, 0f, 0f)]
    [InlineData(540f, 960f, 0f, 1920f, ScreenAxisType.Width, 0f, 0f)]
    [InlineData(540f, 960f, 1080f, 0f, ScreenAxisType.Both, 0.5f, 0f)]
    public void PixelToScreenPercentage_divides_by_the_chosen_sides(float x, float y, float width, float height, ScreenAxisType axis, float expectedX, float expectedY)
    {
        var fraction = new Vector2(x, y).PixelToScreenPercentage(width, height, axis);

        Assert.Equal(expectedX, fraction.X, 5);
        Assert.Equal(expectedY, fraction.Y, 5);
    }

    [Fact]
    public void PixelToScreenPercentage_measures_both_sides_by_default()
    {
        Assert.Equal(new Vector2(0.25f, 0.75f), new Vector2(270f, 1440f).PixelToScreenPercentage(1080f, 1920f));
    }

    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 15f, 1.5f)]
    [InlineData(0f, 10f, -5f, -0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 7f, 3f)]
    public void InverseLerpUnclamped_is_unclamped_and_gives_min_for_an_empty_range(float min, float max, float value, float expected)
    {
        Assert.Equal(expected, MathExt.InverseLerpUnclamped(min, max, value), 5);
    }
}
