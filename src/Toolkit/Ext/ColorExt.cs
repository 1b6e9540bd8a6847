using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Alpha replacement and averages of colours.</summary>
public static class ColorExt
{
    public static Color SetA(this Color color, float a) => color with { A = a };

    /// <summary>The component-wise mean of two colours.</summary>
    public static Color Average(this Color a, Color b) =>
        new((a.R + b.R) / 2f, (a.G + b.G) / 2f, (a.B + b.B) / 2f, (a.A + b.A) / 2f);

    /// <summary>The component-wise mean of a, b and every colour of <paramref name="rest"/>.</summary>
    public static Color Average(this Color a, Color b, params ReadOnlySpan<Color> rest)
    {
        var sum = a + b;
        foreach (var c in rest) sum += c;
        return Divide(sum, rest.Length + 2);
    }

    /// <summary>The component-wise mean of the colours; NaN in every component for an empty sequence.</summary>
    public static Color Average(this IEnumerable<Color> colors)
    {
        var sum = new Color(0f, 0f, 0f, 0f);
        int count = 0;
        foreach (var c in colors)
        {
            sum += c;
            count++;
        }
        return Divide(sum, count);
    }

    private static Color Divide(Color sum, float count) => new(sum.R / count, sum.G / count, sum.B / count, sum.A / count);
}
