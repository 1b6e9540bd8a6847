/*
 * Checks the vector helpers against results worked out by hand. The tests are independent and
 * share only the constant V; the theories feed rows of inputs and results through one body.
 * Clamped and unclamped interpolation get the same weights, so a row shows both the limit and the
 * extrapolation. Other cases pin the edges: equal ends, a single point, an absent or empty array,
 * NaN and infinity.
 */
using System.Numerics;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class VectorExtTests : ToolkitTest
{
    private static readonly Vector3 V = new(1f, 2f, 3f);

    [Fact]
    public void Setters_replace_one_component_only()
    {
        // Setters return a changed copy: the next assertion expects x back at 1, so SetX must
        // leave V as it was.
        Assert.Equal(new Vector3(9f, 2f, 3f), V.SetX(9f));
        Assert.Equal(new Vector3(1f, 9f, 3f), V.SetY(9f));
        Assert.Equal(new Vector3(1f, 2f, 9f), V.SetZ(9f));
        Assert.Equal(new Vector2(9f, 2f), new Vector2(1f, 2f).SetX(9f));
        Assert.Equal(new Vector2(1f, 9f), new Vector2(1f, 2f).SetY(9f));
    }

    [Fact]
    public void Scaled_multiplies_component_wise_and_Max_takes_the_largest()
    {
        Assert.Equal(new Vector3(2f, -6f, 0f), V.Scaled(new Vector3(2f, -3f, 0f)));
        Assert.Equal(new Vector2(3f, 8f), new Vector2(1f, 2f).Scaled(new Vector2(3f, 4f)));
        Assert.Equal(5f, new Vector3(-7f, 5f, 2f).Max());
        // With no positive component the answer must still come from the vector; a search starting
        // from zero would fail here.
        Assert.Equal(-1f, new Vector3(-3f, -2f, -1f).Max());
    }

    // From a start off the origin, so the start's share counts.
    [Theory]
    [InlineData(0.5f, -1f, 2f, 6f, 2f, 13f, 6f, -8f, 23f)]
    [InlineData(0.25f, 0.5f, 1f, 3.5f, 7f, 13f, 3.5f, 7f, 13f)]
    public void Lerp_clamps_each_axis_and_LerpUnclamped_does_not(float tX, float tY, float tZ, float x, float y, float z, float ux, float uy, float uz)
    {
        // The ends lie 10 apart on each axis. In the first row the weights 0.5, -1 and 2 clamp to
        // 0.5, 0 and 1, giving 6, 2 and 13; unclamped they give 1 + 5, 2 - 10 and 3 + 20.
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(11f, 12f, 13f);

        Assert.Equal(new Vector3(x, y, z), a.Lerp(b, tX, tY, tZ));
        Assert.Equal(new Vector3(ux, uy, uz), a.LerpUnclamped(b, tX, tY, tZ));
    }

    [Fact]
    public void Lerp_on_2_vectors_clamps_each_axis()
    {
        var a = new Vector2(2f, 1f);
        var b = new Vector2(6f, 9f);

        // The y weight 3 is cut to 1 and stops at 9; unclamped it gives 1 + 8 * 3 = 25.
        Assert.Equal(new Vector2(3f, 9f), a.Lerp(b, 0.25f, 3f));
        Assert.Equal(new Vector2(3f, 25f), a.LerpUnclamped(b, 0.25f, 3f));
    }

    // The line starts off the origin (at x = 2), so the start's place counts.
    [Theory]
    [InlineData(7f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(7f, 7f, -3f, 0.5f, 0.5f)]
    [InlineData(17f, 0f, 0f, 1.5f, 1f)]
    [InlineData(-3f, 1f, 0f, -0.5f, 0f)]
    public void InverseLerp_projects_onto_the_line(float x, float y, float z, float unclamped, float clamped)
    {
        // The line runs 10 units along x, so t is (x - 2) / 10. The row (7, 7, -3) must match (7,
        // 0, 0), because an offset at right angles to the line does not count.
        var a = new Vector3(2f, 0f, 0f);
        var b = new Vector3(12f, 0f, 0f);
        var value = new Vector3(x, y, z);

        Assert.Equal(unclamped, VectorExt.InverseLerpUnclamped(a, b, value), 5);
        Assert.Equal(clamped, VectorExt.InverseLerp(a, b, value), 5);
    }

    [Fact]
    public void InverseLerpUnclamped_has_no_guard_for_equal_ends()
    {
        // A line of length zero makes the projection divide zero by zero, so a caller that can
        // meet equal ends has to expect NaN.
        Assert.True(float.IsNaN(VectorExt.InverseLerpUnclamped(V, V, V)));
    }

    // Three points: t is spread over the two segments between them.
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.75f, 20f)]
    [InlineData(0.9999f, 29.996f)]
    [InlineData(1f, 30f)]
    [InlineData(2f, 30f)]
    public void LerpMultiple_moves_along_the_points_in_order(float t, float expectedX)
    {
        // Segments get equal shares of t whatever their length: at 0.75, t * 2 = 1.5 lies halfway
        // into the second one, so x is 10 + 20 * 0.5 = 20.
        var points = new[] { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(30f, 0f, 0f) };

        Assert.Equal(expectedX, points.LerpMultiple(t).X, 2);
    }

    [Fact]
    public void LerpMultiple_with_one_point_returns_it()
    {
        Assert.Equal(V, new[] { V }.LerpMultiple(0.7f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LerpMultiple_refuses_an_absent_or_empty_array(bool absent)
    {
        Vector3[]? points = absent ? null : Array.Empty<Vector3>();

        // Assert.Throws wants the exact type, so an ArgumentNullException for the absent array
        // would fail.
        var error = Assert.Throws<ArgumentException>(() => points.LerpMultiple(0.5f));
        Assert.Equal("Vectors input must have at least one value", error.Message);
    }

    [Theory]
    [InlineData(1f, 2f, 3f, false, false)]
    [InlineData(float.NaN, 2f, 3f, true, false)]
    [InlineData(1f, 2f, float.NaN, true, false)]
    [InlineData(1f, float.PositiveInfinity, 3f, false, true)]
    [InlineData(1f, 2f, float.NegativeInfinity, false, true)]
    [InlineData(float.NaN, float.NegativeInfinity, 3f, true, true)]
    public void NaN_and_infinity_tests_look_at_every_component(float x, float y, float z, bool nan, bool infinite)
    {
        var v3 = new Vector3(x, y, z);
        // This vector leaves x out, so its expected flags are computed from z and y: in the last
        // row v3 holds a NaN and v2 does not.
        var v2 = new Vector2(z, y);

        Assert.Equal(nan, v3.IsAnyNaN());
        Assert.Equal(infinite, v3.IsAnyInfinite());
        Assert.Equal(float.IsNaN(z) || float.IsNaN(y), v2.IsAnyNaN());
        Assert.Equal(float.IsInfinity(z) || float.IsInfinity(y), v2.IsAnyInfinite());
    }

    [Fact]
    public void NaN_constants_are_NaN_everywhere()
    {
        Assert.True(float.IsNaN(VectorExt.NaN3.X) && float.IsNaN(VectorExt.NaN3.Y) && float.IsNaN(VectorExt.NaN3.Z));
        Assert.True(float.IsNaN(VectorExt.NaN2.X) && float.IsNaN(VectorExt.NaN2.Y));
    }
}
