/*
 * Checks the `MathExt` helpers for screen fractions, interpolation, stepping and angles against
 * tables of worked values. Many rows sit on an edge: a side of zero, an empty or reversed range, a
 * factor outside 0 to 1, or a turn across 360 degrees. Some results are compared after rounding
 * and others exactly, so a change in the order of float operations can break the exact ones.
 */
using System.Numerics;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class MathExtTests : ToolkitTest
{
    /// <summary>
    /// `Both` divides x by width and y by height, while `Width` and `Height` divide both by that
    /// one side: 960 / 1080 = 0.8888889 and 540 / 1920 = 0.28125. A side of zero gives 0 for what
    /// it divides instead of infinity or NaN. Negative and off-screen positions are not clamped.
    /// </summary>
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
        // The expected y of 0.75 is 1440 / 1920; dividing by the width would give 1.33, so the
        // default must be `Both`.
        Assert.Equal(new Vector2(0.25f, 0.75f), new Vector2(270f, 1440f).PixelToScreenPercentage(1080f, 1920f));
    }

    /// <summary>
    /// The result is (value - min) / (max - min), also for a reversed range: (2.5 - 10) / (0 - 10)
    /// = 0.75. An empty range returns min itself, here 3, unlike `InverseLerp`, which returns 0.
    /// </summary>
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

    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f)]
    [InlineData(2f, 6f, -1f, 2f)]
    [InlineData(2f, 6f, 3f, 6f)]
    public void Lerp_clamps_its_t(float a, float b, float t, float expected) => Assert.Equal(expected, MathExt.Lerp(a, b, t));

    /// <summary>
    /// A reversed range works here too: (0.5 - 1) / (-1 - 1) = 0.25.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0.5f)]
    [InlineData(-1f, 1f, 5f, 1f)]
    [InlineData(1f, -1f, 0.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_clamps_and_gives_zero_for_an_empty_range(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathExt.InverseLerp(a, b, value));

    /// <summary>
    /// From 0.9 a step of 0.3 would pass 1, so the target itself is returned, which is why an exact
    /// comparison holds.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.9f, 1f, 0.3f, 1f)]
    [InlineData(0f, -1f, 0.25f, -0.25f)]
    [InlineData(5f, 5f, 0f, 5f)]
    public void MoveTowards_steps_and_lands_exactly_on_the_target(float value, float target, float step, float expected) =>
        Assert.Equal(expected, MathExt.MoveTowards(value, target, step));

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees forward, so a step of 5 gives 355. A step of 30
    /// covers the whole way and returns the target as given, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_goes_the_short_way_round(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathExt.MoveTowardsAngle(current, target, step));

    /// <summary>
    /// The result is not wrapped back into one turn: half of the 20 degrees from 350 gives 360, not
    /// 0. A factor of 2 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(-30f, 30f, 2f, 30f)]
    public void LerpAngle_goes_the_short_way_round_with_t_clamped(float from, float to, float t, float expected) =>
        Assert.Equal(expected, MathExt.LerpAngle(from, to, t), 4);
}
