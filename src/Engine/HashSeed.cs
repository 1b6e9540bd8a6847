using System.Runtime.CompilerServices;

namespace BoulderDerby.Engine;

/// <summary>
/// Pins the seed of <see cref="HashCode"/> for the process. The physics library orders the pairs its
/// broad phase finds by <c>HashCode.Combine</c> of their ids, and the runtime draws that seed at random
/// per process, so contacts were solved in a different order in each run and a seeded game drifted
/// apart after a few steps. With the seed pinned, the same seed plays the same game in every process.
/// </summary>
public static class HashSeed
{
    /// <summary>Any fixed value does; this one is the golden-ratio constant.</summary>
    public const uint Value = 0x9E3779B9u;

    /// <summary>
    /// Call first thing in the process, before any hash of <see cref="HashCode"/> has been computed
    /// and stored: a hash stored before would not be found again afterwards.
    /// </summary>
    public static void Pin() => SeedField(default) = Value;

    // The runtime keeps the seed in a private static field; the accessor binds to it by name.
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedField(HashCode owner);
}
