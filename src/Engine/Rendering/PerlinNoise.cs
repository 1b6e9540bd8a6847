namespace BoulderDerby.Engine;

/// <summary>
/// One-dimensional gradient noise: a smooth, repeatable wobble in about [−1, 1]. Each whole number
/// gets a pseudo-random slope; between two of them the two slopes' lines are blended with a
/// quintic fade, so the noise is 0 at whole numbers and has no corners anywhere.
/// </summary>
public static class PerlinNoise
{
    /// <summary>The noise at <paramref name="x"/>.</summary>
    public static float Sample(float x)
    {
        float cell = MathF.Floor(x);
        int i = (int)cell;
        float f = x - cell;
        float a = Gradient(i) * f;
        float b = Gradient(i + 1) * (f - 1f);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Two slopes of at most 1 meet at most 0.5 high; doubling spreads the output over [−1, 1].
        return 2f * (a + (b - a) * u);
    }

    // A slope in [−1, 1] hashed from the lattice point.
    private static float Gradient(int i)
    {
        uint h = unchecked((uint)i * 0x9E3779B1u);
        h ^= h >> 16;
        h = unchecked(h * 0x85EBCA6Bu);
        h ^= h >> 13;
        h = unchecked(h * 0xC2B2AE35u);
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
