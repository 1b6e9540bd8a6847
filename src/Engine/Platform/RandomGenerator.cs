namespace BoulderDerby.Engine;

/// <summary>The whole state of a <see cref="RandomGenerator"/>; put it back to replay the same numbers.</summary>
public readonly record struct RandomState(ulong S0, ulong S1);

/// <summary>
/// A small, fast, seedable generator (xorshift128+ seeded through splitmix64). The same seed gives
/// the same sequence on every machine.
/// </summary>
public sealed class RandomGenerator
{
    private ulong s0, s1;

    public RandomGenerator(int seed) => InitState(seed);

    public RandomState State
    {
        get => new(s0, s1);
        set
        {
            s0 = value.S0;
            s1 = value.S1;
            if ((s0 | s1) == 0) s1 = 1;
        }
    }

    public void InitState(int seed)
    {
        ulong x = unchecked((ulong)(long)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        if ((s0 | s1) == 0) s1 = 1;
    }

    public ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>A float in [0, 1], both ends included: 2^24 + 1 evenly spaced values.</summary>
    // 25 random bits rounded to 24 reach 2^24 itself, so 1 comes out (the ends half as often as the rest).
    public float Value => (float)(((NextULong() >> 39) + 1) >> 1) / 16777216f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max), or min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextULong() % span));
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
