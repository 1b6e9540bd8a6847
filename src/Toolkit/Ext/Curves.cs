using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>
/// Factories for the common one-second curves, and shared presets of height 1. The presets are one
/// instance each for the whole run: a caller that edits its curve must take a factory's copy.
/// </summary>
public static class Curves
{
    public static readonly AnimationCurve straight = CreateStraightCurve();
    public static readonly AnimationCurve linear = CreateLinearCurve();
    public static readonly AnimationCurve smooth = CreateSmoothCurve();
    public static readonly AnimationCurve easeIn = CreateEaseInCurve();
    public static readonly AnimationCurve easeOut = CreateEaseOutCurve();
    public static readonly AnimationCurve wave = CreateWaveCurve();

    /// <summary>Holds <paramref name="height"/> from 0 to 1.</summary>
    public static AnimationCurve CreateStraightCurve(float height = 1f) =>
        new(new Keyframe(0f, height, 0f, 0f), new Keyframe(1f, height, 0f, 0f));

    // The fixed unit tangents of the linear and ease curves are not scaled by the height:
    // only at height 1 is the linear curve a straight line.

    public static AnimationCurve CreateLinearCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, height, 1f, 1f));

    /// <summary>Rises from 0 to <paramref name="height"/> with flat ends.</summary>
    public static AnimationCurve CreateSmoothCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, height, 0f, 0f));

    /// <summary>Starts flat and arrives at <paramref name="height"/> with slope 1.</summary>
    public static AnimationCurve CreateEaseInCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, height, 1f, 1f));

    /// <summary>Leaves 0 with slope 1 and arrives flat at <paramref name="height"/>.</summary>
    public static AnimationCurve CreateEaseOutCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, height, 0f, 0f));

    /// <summary>Rises to <paramref name="height"/> at 0.5 and falls back to 0 at 1, flat at all three keys.</summary>
    public static AnimationCurve CreateWaveCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, height, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>Sets every key's tangents to the slopes of the straight lines to its neighbours, so the curve runs straight from key to key.</summary>
    public static void SetCurveLinear(AnimationCurve curve)
    {
        int last = curve.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var key = curve[i];
            float inTangent = i == 0 ? 0f : Slope(curve[i - 1], key);
            float outTangent = i == last ? 0f : Slope(key, curve[i + 1]);
            curve.SetKey(i, key with { InTangent = inTangent, OutTangent = outTangent });
        }
    }

    private static float Slope(Keyframe from, Keyframe to) => (to.Value - from.Value) / (to.Time - from.Time);
}
