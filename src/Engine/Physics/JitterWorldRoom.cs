using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace BoulderDerby.Engine;

/// <summary>
/// Jitter keeps the arbiters of ended contacts for new ones, but makes a new arbiter whenever more pairs
/// touch at once than ever before, which in play allocates in the step of a pile-up. A stock made with
/// the world moves that to the load. The pool is the library's own field, reached by name; should a
/// later version rename it, the world simply starts with an empty pool as before.
/// </summary>
internal static class JitterWorldRoom
{
    // More pairs than a level's cars, boulders and debris touch at once.
    private const int Arbiters = 512;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    public static void Reserve(World world)
    {
        try
        {
            var pool = ArbiterPoolOf(world);
            pool.EnsureCapacity(Arbiters);
            while (pool.Count < Arbiters) pool.Push(new Arbiter());
        }
        catch (MissingFieldException)
        {
        }
    }
}
