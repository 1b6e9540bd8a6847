using RaylibColor = Raylib_cs.Color;

namespace BoulderDerby.Engine.Desktop;

/// <summary>Our float colours as raylib's 8-bit ones and back.</summary>
public static class ColorConversion
{
    /// <summary>Each channel clamped to [0, 1] and rounded to the nearest of 256 steps.</summary>
    public static RaylibColor ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static Color FromRaylib(RaylibColor color) => Color.FromBytes(color.R, color.G, color.B, color.A);

    public static byte ToByte(float channel)
    {
        // NaN reads as 0 rather than whatever the cast makes of it.
        if (!(channel > 0f)) return 0;
        if (channel >= 1f) return 255;
        return (byte)(channel * 255f + 0.5f);
    }
}
