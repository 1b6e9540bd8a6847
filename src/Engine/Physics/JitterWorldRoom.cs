using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace BoulderDerby.Engine;

/// <summary>
/// Jitter keeps the arbiters of ended contacts and the islands of merged groups for new ones, but makes
/// new ones (and grows its lists of them) whenever more pairs touch or more groups stand apart than ever
/// before, which in play allocates in the step of a pile-up or a scatter of debris. Stocks and room
/// made with the world move that to the load. These are the library's own fields, reached by name;
/// should a later version rename them, the world simply starts without the stock as before.
/// </summary>
internal static class JitterWorldRoom
{
    // More pairs than a level's cars, boulders and debris touch at once.
    private const int Arbiters = 512;

    // More separate groups of bodies (a wreck's scattered wheels, loose pieces) than a level has at once.
    private const int Islands = 512;

    // Bodies an island starts with room for.
    private const int IslandBodies = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<Island> IslandsToSleepOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> ArbitersToDispatchOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<Jitter2.Dynamics.RigidBody> BodiesOf(Island island);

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
        try
        {
            var islands = IslandPoolOf(world);
            islands.EnsureCapacity(Islands);
            while (islands.Count < Islands)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(IslandBodies);
                islands.Push(island);
            }
            IslandsToSleepOf(world).EnsureCapacity(Islands);
            var dispatch = ArbitersToDispatchOf(world);
            if (dispatch.Capacity < Arbiters) dispatch.Capacity = Arbiters;
        }
        catch (MissingFieldException)
        {
        }
    }
}
