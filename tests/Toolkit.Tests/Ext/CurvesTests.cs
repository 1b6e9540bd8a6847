/*
 * Checks the curve factories, the shared presets and the tangent helper of `Curves`. `Create` maps
 * the kind names in the test data to factory calls, so the key test and the evaluation test cover
 * the same curves. Both use height 2, because at height 1 a tangent scaled by the height would
 * look the same as an unscaled one. `SetCurveLinear` changes the curve it is given, so its tests
 * read that same curve afterwards.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class CurvesTests : ToolkitTest
{
    /// <summary>
    /// Each key is time, value, in tangent, out tangent. The linear curve keeps tangents of 1 even
    /// though it rises by 2.
    /// </summary>
    public static TheoryData<string, Keyframe[]> FactoryKeys => new()
    {
        { "straight", new[] { new Keyframe(0f, 2f, 0f, 0f), new Keyframe(1f, 2f, 0f, 0f) } },
        { "linear", new[] { new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 2f, 1f, 1f) } },
        { "smooth", new[] { new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 2f, 0f, 0f) } },
        { "easeIn", new[] { new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 2f, 1f, 1f) } },
        { "easeOut", new[] { new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 2f, 0f, 0f) } },
        { "wave", new[] { new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 2f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f) } },
    };

    [Theory]
    [MemberData(nameof(FactoryKeys))]
    public void Factories_build_their_keys_without_scaling_tangents_by_height(string kind, Keyframe[] expected)
    {
        Assert.Equal(expected, Create(kind, 2f).Keys);
    }

    // Mid points of the Hermite segments at height 2: the ease curves show the unit tangents
    // (a tangent scaled by the height would give 0.75 and 1.25).
    [Theory]
    [InlineData("straight", 0.5f, 2f)]
    [InlineData("linear", 0.5f, 1f)]
    [InlineData("smooth", 0.5f, 1f)]
    [InlineData("easeIn", 0.5f, 0.875f)]
    [InlineData("easeOut", 0.5f, 1.125f)]
    [InlineData("wave", 0.5f, 2f)]
    [InlineData("wave", 0.25f, 1f)]
    [InlineData("wave", 0.75f, 1f)]
    public void Factories_evaluate_between_their_keys(string kind, float time, float expected)
    {
        // Halfway through a segment of length 1 the value is the mean of both ends plus (out
        // tangent - in tangent) / 8. For easeIn that is 1 + (0 - 1) / 8 = 0.875, and for easeOut 1
        // + (1 - 0) / 8 = 1.125. The wave has two segments of length 0.5, so times 0.25 and 0.75
        // are their mid points.
        Assert.Equal(expected, Create(kind, 2f).Evaluate(time), 5);
    }

    [Fact]
    public void Presets_are_shared_height_one_curves_and_factories_return_new_ones()
    {
        // Callers share one preset instance, so changing its keys would affect them all; a curve
        // meant for editing should come from a factory.
        Assert.Same(Curves.easeIn, Curves.easeIn);
        Assert.Equal(Curves.CreateEaseInCurve(1f).Keys, Curves.easeIn.Keys);
        // Calling without an argument also pins the default height to the preset's height of 1.
        Assert.Equal(Curves.CreateWaveCurve().Keys, Curves.wave.Keys);
        Assert.Equal(1f, Curves.straight.Evaluate(0.3f));
        Assert.NotSame(Curves.CreateLinearCurve(), Curves.CreateLinearCurve());
    }

    [Fact]
    public void SetCurveLinear_sets_tangents_to_the_neighbouring_slopes()
    {
        // The tangents of 5 match no slope here, so any that were left unchanged would show.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 5f, 5f), new Keyframe(1f, 2f, 5f, 5f), new Keyframe(3f, 3f, 5f, 5f));

        Curves.SetCurveLinear(curve);

        // The slopes are (2 - 0) / (1 - 0) = 2 and (3 - 2) / (3 - 1) = 0.5. The outer sides of the
        // first and last key have no neighbour and get 0.
        Assert.Equal(
            new[] { new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 2f, 2f, 0.5f), new Keyframe(3f, 3f, 0.5f, 0f) },
            curve.Keys);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(2.5f, curve.Evaluate(2f), 5);
    }

    [Fact]
    public void SetCurveLinear_flattens_a_single_key()
    {
        var curve = new AnimationCurve(new Keyframe(0.5f, 4f, 3f, 3f));

        Curves.SetCurveLinear(curve);

        // Without neighbours both tangents become 0, while time and value stay as they were.
        Assert.Equal(new Keyframe(0.5f, 4f, 0f, 0f), curve[0]);
    }

    /// <summary>
    /// An unknown kind throws, so a misspelt name in the test data fails its test.
    /// </summary>
    private static AnimationCurve Create(string kind, float height) => kind switch
    {
        "straight" => Curves.CreateStraightCurve(height),
        "linear" => Curves.CreateLinearCurve(height),
        "smooth" => Curves.CreateSmoothCurve(height),
        "easeIn" => Curves.CreateEaseInCurve(height),
        "easeOut" => Curves.CreateEaseOutCurve(height),
        "wave" => Curves.CreateWaveCurve(height),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
