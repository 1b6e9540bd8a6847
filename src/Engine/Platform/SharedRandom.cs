namespace BoulderDerby.Engine;

/// <summary>
/// The engine's shared random generator: one sequence for the whole process, seeded from the clock
/// at start unless <see cref="InitState"/> (or the app's --seed) fixes it.
/// </summary>
public static class SharedRandom
{
    private static readonly RandomGenerator Generator = new(Environment.TickCount);

    /// <summary>Reseeds the shared generator.</summary>
    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>The generator's state, to save and restore around a seeded stretch.</summary>
    public static RandomState State
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Generator.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>An integer in [min, max), or min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => Generator.Range(min, maxExclusive);
}
