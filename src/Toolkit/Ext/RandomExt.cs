using System.Numerics;
using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Seeding and shaped draws on the engine's shared random generator, and seeded index lists.</summary>
public static class RandomExt
{
    /// <summary>Returns the shared generator's state, then reseeds it; hand the state to <see cref="RestoreState"/> to resume the old sequence.</summary>
    public static RandomState InitState(int seed)
    {
        var previous = SharedRandom.State;
        SharedRandom.InitState(seed);
        return previous;
    }

    /// <summary>Puts back a state returned by <see cref="InitState"/> or <see cref="InitStateToTime"/>.</summary>
    public static void RestoreState(RandomState state) => SharedRandom.State = state;

    /// <summary>Returns the shared generator's state, then reseeds it with the game time in tenths of a second.</summary>
    public static RandomState InitStateToTime() => InitState((int)MathF.Round(GameTime.Time * 10f));

    /// <summary>True with the chance <paramref name="trueChance"/>.</summary>
    public static bool Bool(float trueChance = 0.5f) => SharedRandom.Value < trueChance;

    public static int MinusOrPlusOne() => SharedRandom.Value > 0.5f ? -1 : 1;

    /// <summary>A point in the box of <paramref name="size"/> centred on the origin.</summary>
    public static Vector3 RandomInsideBox(Vector3 size) =>
        new Vector3(
            SharedRandom.Range(-size.X, size.X),
            SharedRandom.Range(-size.Y, size.Y),
            SharedRandom.Range(-size.Z, size.Z)) * 0.5f;

    /// <summary>A point in the box of <paramref name="size"/> centred on the origin and turned by <paramref name="rotation"/>.</summary>
    public static Vector3 RandomInsideBox(Vector3 size, Quaternion rotation) => Vector3.Transform(RandomInsideBox(size), rotation);

    /// <summary>A world point inside the transform's unit box (its position, rotation and scale).</summary>
    public static Vector3 RandomInsideTransform(Transform transform) => transform.TransformPoint(RandomInsideBox(Vector3.One));

    /// <summary>
    /// <paramref name="count"/> distinct integers in [min, max), drawn in order from a private generator
    /// seeded with <paramref name="seed"/> (same seed, same list); null when the range holds fewer
    /// than <paramref name="count"/> integers. A reversed range is drawn from [max, min).
    /// </summary>
    public static List<int>? GetRandomIndexes(int count, int max, int min = 0, int seed = 0)
    {
        if (Math.Abs((long)max - min) < count) return null;
        // Drawing from an empty reversed range would repeat min forever.
        int low = Math.Min(min, max), high = Math.Max(min, max);
        var random = new RandomGenerator(seed);
        var drawn = new HashSet<int>();
        var result = new List<int>(Math.Max(count, 0));
        while (result.Count < count)
        {
            int index = random.Range(low, high);
            if (drawn.Add(index)) result.Add(index);
        }
        return result;
    }
}
