namespace BoulderDerby.Engine;

/// <summary>
/// Colour over a span from 0 to 1, blended linearly between keys; before the first key and after
/// the last it holds their colours. Without keys it is white.
/// </summary>
public sealed class ColorGradient
{
    private readonly List<GradientKey> keys = new();

    public ColorGradient() { }

    public ColorGradient(params GradientKey[] keys)
    {
        foreach (var k in keys) AddKey(k.Time, k.Color);
    }

    /// <summary>A gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public ColorGradient(Color start, Color end) : this(new GradientKey(0f, start), new GradientKey(1f, end)) { }

    public IReadOnlyList<GradientKey> Keys => keys;

    /// <summary>Inserts a key in time order; a key at a time already keyed replaces it.</summary>
    public void AddKey(float time, Color color)
    {
        int i = 0;
        while (i < keys.Count && keys[i].Time < time) i++;
        if (i < keys.Count && keys[i].Time == time) keys[i] = new GradientKey(time, color);
        else keys.Insert(i, new GradientKey(time, color));
    }

    public Color Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[n - 1].Time) return keys[n - 1].Color;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        return Color.Lerp(a.Color, b.Color, (time - a.Time) / (b.Time - a.Time));
    }
}
