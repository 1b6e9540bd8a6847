using System.Numerics;
using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>
/// Angle constants and the scalar helpers every subsystem shares. Degree and radian conversion is
/// the runtime's own (<see cref="float.DegreesToRadians"/>), which the engine uses as well.
/// </summary>
public static class MathExt
{
    public const float FULL_ANGLE = 360f;
    public const float STRAIGHT_ANGLE = 180f;

    /// <summary>
    /// A pixel position as fractions of the screen (1 = the full side). <see cref="ScreenAxisType.Width"/>
    /// and <see cref="ScreenAxisType.Height"/> divide both components by that one side, so distances
    /// keep their proportions; a zero-sized side gives 0.
    /// </summary>
    public static Vector2 PixelToScreenPercentage(this Vector2 screenPosition, float screenWidth, float screenHeight, ScreenAxisType axis = ScreenAxisType.Both)
    {
        float xSide = axis == ScreenAxisType.Height ? screenHeight : screenWidth;
        float ySide = axis == ScreenAxisType.Width ? screenWidth : screenHeight;
        return new Vector2(
            InverseLerpUnclamped(0f, xSide, screenPosition.X),
            InverseLerpUnclamped(0f, ySide, screenPosition.Y));
    }

    /// <summary>Where <paramref name="value"/> lies between min (0) and max (1), unclamped; min itself when the range is empty.</summary>
    public static float InverseLerpUnclamped(float min, float max, float value)
    {
        if (MathF.Abs(max - min) < float.Epsilon) return min;
        return (value - min) / (max - min);
    }

    /// <summary><paramref name="value"/> held in [0, 1].</summary>
    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>a + (b − a) · t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where <paramref name="value"/> lies between a (0) and b (1), clamped to [0, 1]; 0 when a = b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Moves <paramref name="value"/> toward <paramref name="target"/> by at most <paramref name="maxStep"/>, landing exactly on it when closer.</summary>
    public static float MoveTowards(float value, float target, float maxStep)
    {
        float d = target - value;
        return MathF.Abs(d) <= maxStep ? target : value + MathF.Sign(d) * maxStep;
    }

    /// <summary>Like <see cref="Lerp"/> for angles in degrees, the short way round.</summary>
    public static float LerpAngle(float from, float to, float t) => from + Euler.DeltaAngle(from, to) * Clamp01(t);

    /// <summary>Like <see cref="MoveTowards"/> for angles in degrees, the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxStep)
    {
        float delta = Euler.DeltaAngle(current, target);
        return MathF.Abs(delta) <= maxStep ? target : current + MathF.Sign(delta) * maxStep;
    }
}
