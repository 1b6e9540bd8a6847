using System.Numerics;

namespace Orvex.Ext;

/// <summary>Angle constants and scalar helpers.</summary>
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
}
