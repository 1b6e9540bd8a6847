/*
 * Pins down how AnimationCurve turns keys into values and how it keeps its keys in order. Between
 * two keys it follows a cubic Hermite segment, outside them it holds the end values, and an
 * infinite tangent makes a step. The Keyframe arguments are time, value, in-tangent and
 * out-tangent. AddKey and MoveKey return the key's index, or −1 when the time is taken, while
 * SetKey throws if the new time would break the order.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Platform;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1.25f, 3.5f)]
    [InlineData(2f, 5f)]
    public void Keys_with_the_lines_slope_as_tangents_reproduce_the_line(float time, float value)
    {
        // v = 1 + 2 t over [0, 2].
        var curve = AnimationCurve.Linear(0f, 1f, 2f, 5f);
        // The tangents equal the slope (5 − 1) / 2 = 2, which makes the cubic collapse to the
        // line: 1 + 2 · 1.25 = 3.5.
        Assert.Equal(value, curve.Evaluate(time), 5);
    }

    /// <summary>
    /// Each row gives the keys, the time and the expected value. For the second row, 3 · 0.0625 − 2
    /// · 0.015625 = 0.15625.
    /// </summary>
    public static TheoryData<Keyframe[], float, float> Cases => new()
    {
        // Flat tangents: the smooth step 3s² − 2s³.
        { new[] { new Keyframe(0, 0), new Keyframe(1, 1) }, 0.5f, 0.5f },
        { new[] { new Keyframe(0, 0), new Keyframe(1, 1) }, 0.25f, 0.15625f },
        // Before the first key and after the last the end values hold.
        { new[] { new Keyframe(1, 2, 5, 5), new Keyframe(3, 4, 5, 5) }, -10f, 2f },
        { new[] { new Keyframe(1, 2, 5, 5), new Keyframe(3, 4, 5, 5) }, 1f, 2f },
        { new[] { new Keyframe(1, 2, 5, 5), new Keyframe(3, 4, 5, 5) }, 3f, 4f },
        { new[] { new Keyframe(1, 2, 5, 5), new Keyframe(3, 4, 5, 5) }, 99f, 4f },
        // One key holds its value everywhere.
        { new[] { new Keyframe(2, 7, 3, 3) }, -1f, 7f },
        { new[] { new Keyframe(2, 7, 3, 3) }, 5f, 7f },
        // Tangents are slopes per second: a 2-second segment scales them by 2. Out 2, in 0 from 0 to 0: 0.125 · 2 · 2 at the middle.
        { new[] { new Keyframe(0, 0, 0, 2), new Keyframe(2, 0, 0, 0) }, 1f, 0.5f },
        // The right key's in-tangent, not its out-tangent, shapes the segment's end.
        { new[] { new Keyframe(0, 0, 0, 0), new Keyframe(1, 0, 4, -100) }, 0.5f, -0.5f },
        // An infinite tangent is a step: the left value up to the next key.
        { new[] { new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 3) }, 0.999f, 1f },
        { new[] { new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 3) }, 1f, 3f },
        { new[] { new Keyframe(0, 1), new Keyframe(1, 3, float.PositiveInfinity, 0) }, 0.5f, 1f },
        // Three keys: each segment uses its own pair.
        { new[] { new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, -1), new Keyframe(2, 0, -1, -1) }, 1.5f, 0.5f },
        { new[] { new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, -1), new Keyframe(2, 0, -1, -1) }, 0.5f, 0.5f },
    };

    /// <summary>
    /// With s the fraction of the segment and d its length, the value is (2s³ − 3s² + 1) · left
    /// value + (s³ − 2s² + s) · d · out-tangent + (3s² − 2s³) · right value + (s³ − s²) · d ·
    /// in-tangent. At s = 0.5 the weights are 0.5, 0.125, 0.5 and −0.125, so an in-tangent of 4
    /// over one second between two zeros gives −0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate_is_the_cubic_Hermite_segment_between_the_keys(Keyframe[] keys, float time, float expected) =>
        Assert.Equal(expected, new AnimationCurve(keys).Evaluate(time), 4);

    [Fact]
    public void The_curve_leaves_a_key_with_its_out_tangent_and_reaches_the_next_with_its_in_tangent()
    {
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, 3), new Keyframe(2, 0, -4, 0));
        // The slopes are measured over this short step. The curve's bend shifts each result by
        // only about 0.002, well below the one decimal compared.
        const float h = 1e-3f;
        Assert.Equal(3f, (curve.Evaluate(h) - curve.Evaluate(0)) / h, 1);
        Assert.Equal(-4f, (curve.Evaluate(2) - curve.Evaluate(2 - h)) / h, 1);
    }

    [Fact]
    public void A_curve_without_keys_is_0()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_a_second_key_at_the_same_time_is_refused()
    {
        var curve = new AnimationCurve();
        // The result is the place the key lands in: 0 in the empty curve, 0 again for the earlier
        // time, then 1 between the two. The repeated time gives −1 and the value 10 stays.
        Assert.Equal(0, curve.AddKey(2, 20));
        Assert.Equal(0, curve.AddKey(0, 0));
        Assert.Equal(1, curve.AddKey(1, 10));
        Assert.Equal(-1, curve.AddKey(1, 99));

        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve[1].Value);
    }

    [Fact]
    public void Moving_a_key_reorders_it_and_a_move_onto_another_key_leaves_the_curve_as_it_was()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 20));

        // Moved from time 0 to 3, the first key becomes the last, hence index 2.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3, 30)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.Time));

        // Index 0 now means the key at time 1, and time 2 is taken by its neighbour.
        Assert.Equal(-1, curve.MoveKey(0, new Keyframe(2, 99)));
        Assert.Equal(new[] { new Keyframe(1, 10), new Keyframe(2, 20), new Keyframe(3, 30) }, curve.Keys);
    }

    [Fact]
    public void Setting_a_key_in_place_must_keep_the_time_order()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 20));
        curve.SetKey(1, new Keyframe(1.5f, 15));
        Assert.Equal(15f, curve[1].Value);
        // The key may move freely between its neighbours at 0 and 2, as 1.5 did; 2.5 would pass
        // the next one.
        Assert.Throws<ArgumentException>(() => curve.SetKey(1, new Keyframe(2.5f, 0)));
    }

    [Fact]
    public void EaseInOut_is_flat_at_both_ends_and_Constant_holds_its_value()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 10);
        Assert.Equal(5f, ease.Evaluate(0.5f), 4);
        // The eased value is 10 · (3 · 0.0001 − 2 · 0.000001) ≈ 0.003, where a straight line would
        // already be at 0.1.
        Assert.True(ease.Evaluate(0.01f) < 0.01f);
        Assert.Equal(4f, AnimationCurve.Constant(0, 1, 4).Evaluate(0.3f));
    }
}
