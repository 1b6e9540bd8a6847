/*
 * Checks the colour helpers against means worked out by hand, and the averaging overloads against
 * one another.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class ColorExtTests : ToolkitTest
{
    private static readonly Color A = new(0f, 0.2f, 0.4f, 1f);
    // No channel of B is 0, so a sum and a difference of it never agree.
    private static readonly Color B = new(1f, 0.4f, 0.2f, 0.5f);
    private static readonly Color C = new(0.5f, 0.9f, 0.5f, 0.5f);

    [Fact]
    public void SetA_replaces_alpha_only()
    {
        Assert.Equal(new Color(0f, 0.2f, 0.4f, 0.25f), A.SetA(0.25f));
    }

    [Fact]
    public void Average_forms_agree_on_the_component_wise_mean()
    {
        var two = A.Average(B);
        var three = A.Average(B, C);
        var sequence = new List<Color> { A, B, C }.Average();

        AssertClose(new Color(0.5f, 0.3f, 0.3f, 0.75f), two);
        // Green is (0.2 + 0.4 + 0.9) / 3 = 0.5, blue (0.4 + 0.2 + 0.5) / 3 = 1.1 / 3, and alpha (1
        // + 0.5 + 0.5) / 3 = 2 / 3.
        AssertClose(new Color(0.5f, 0.5f, 1.1f / 3f, 2f / 3f), three);
        AssertClose(three, sequence);
        // With no further colours the divisor must still be 2.
        AssertClose(two, A.Average(B, Array.Empty<Color>()));
    }

    [Fact]
    public void Average_of_no_colours_is_NaN()
    {
        // The zero sum is divided by a count of zero, which in floating point gives NaN and no
        // exception.
        var none = Array.Empty<Color>().Average();

        Assert.True(float.IsNaN(none.R) && float.IsNaN(none.G) && float.IsNaN(none.B) && float.IsNaN(none.A));
    }

    /// <summary>
    /// Compares to five decimals, since thirds and tenths have no exact float value.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 5);
        Assert.Equal(expected.G, actual.G, 5);
        Assert.Equal(expected.B, actual.B, 5);
        Assert.Equal(expected.A, actual.A, 5);
    }
}
