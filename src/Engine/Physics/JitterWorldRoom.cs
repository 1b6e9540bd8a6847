using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace BoulderDerby.Engine;

/// <summary>
/// Jitter keeps the arbiters of ended contacts and the islands of merged groups for new ones, but makes
/// new ones (and grows its lists, bags and dictionaries of them) whenever more pairs touch or more
/// groups stand apart than ever before, which in play allocates in the step of a pile-up or a scatter
/// of debris. Stocks and room made with the world move that to the load. These are the library's own
/// fields, reached by name; should a later version rename one, the world simply starts without that
/// stock as before.
/// </summary>
internal static class JitterWorldRoom
{
    // More pairs than a level's cars, boulders and debris touch at once.
    private const int Arbiters = 1024;

    // More separate groups of bodies (a wreck's scattered wheels, loose pieces) than a level has at once.
    private const int Islands = 512;

    // Room in the pool for islands handed back: every body has one (parked and static bodies too), and
    // merging islands hands one back each, so the pool can come to hold one per body of a busy level.
    private const int IslandPoolRoom = 4096;

    // Bodies an island starts with room for: a fallen building and the wreck beside it merge into one.
    private const int IslandBodies = 64;

    // Awake bodies the repeatable solve looks up the island of, and joints it sorts.
    private const int SolvedBodies = 4096;
    private const int Joints = 256;

    // Proxies that move out of their boxes in one step, and contacts that break in one step.
    private const int MovedProxies = 256;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island Island, bool RaiseEvent)> IslandsToSleepOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> ArbitersToDispatchOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbitersOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> IslandOfBodyOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<Jitter2.Dynamics.RigidBody> BodiesOf(Island island);

    /// <summary>Makes the stocks and room; returns the names of the containers it could not reach.</summary>
    public static List<string> Reserve(World world)
    {
        var missed = new List<string>();
        Try("arbiterPool", () =>
        {
            var pool = ArbiterPoolOf(world);
            pool.EnsureCapacity(Arbiters);
            while (pool.Count < Arbiters) pool.Push(new Arbiter());
        });
        Try("islandPool", () =>
        {
            IslandPoolOf(world).EnsureCapacity(IslandPoolRoom);
            RestockIslands(world);
        });
        Try("inactivateIslands", () => IslandsToSleepOf(world).EnsureCapacity(Islands));
        Try("dispatchArbiters", () => ArbitersToDispatchOf(world).EnsureCapacity(Arbiters));
        Try("retiredArbiters", () => RetiredArbitersOf(world).EnsureCapacity(Arbiters));
        // The library's own internal containers, which no accessor can name: the arbiters' sharded
        // dictionary and the bags of new arbiters, broken contacts and moved proxies.
        Try("arbiters", () => ReserveShards(FieldOf(world, "arbiters"), Arbiters));
        Try("deferredArbiters", () => ReserveBag(FieldOf(world, "deferredArbiters"), Arbiters));
        Try("brokenArbiters", () => ReserveBag(FieldOf(world, "brokenArbiters"), Arbiters));
        Try("movedProxies", () => ReserveBag(FieldOf(world.DynamicTree, "movedProxies"), MovedProxies));
        // The repeatable solve sorts every step's contacts and joints by island into lists of its own.
        Try("handleToIsland", () => IslandOfBodyOf(world).EnsureCapacity(SolvedBodies));
        Try("islandRanges", () => ReserveList(FieldOf(world, "islandRanges"), Islands));
        Try("sortedContacts", () => ReserveList(FieldOf(world, "sortedContacts"), 2 * Arbiters));
        Try("sortedSmallConstraints", () => ReserveList(FieldOf(world, "sortedSmallConstraints"), Joints));
        Try("sortedConstraints", () => ReserveList(FieldOf(world, "sortedConstraints"), Joints));
        return missed;

        void Try(string name, Action reserve)
        {
            try
            {
                reserve();
            }
            catch (Exception e) when (e is MissingMemberException or InvalidCastException or NullReferenceException or ArgumentException)
            {
                missed.Add(name);
            }
        }
    }

    /// <summary>
    /// Fills the pool of spare islands again: every body that joins takes one, and so does a group that
    /// splits in two, so a large level's load can leave the pool short for play. False if it is out of reach.
    /// </summary>
    public static bool RestockIslands(World world)
    {
        try
        {
            var islands = IslandPoolOf(world);
            while (islands.Count < Islands)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(IslandBodies);
                islands.Push(island);
            }
            return true;
        }
        catch (MissingMemberException)
        {
            return false;
        }
    }

    /// <summary>
    /// Room on the island a new body starts on: one made while the pool was dry starts empty, and as
    /// the larger side of a merge it would grow in play. False if it is out of reach.
    /// </summary>
    public static bool RoomOnIsland(Jitter2.Dynamics.RigidBody body)
    {
        try
        {
            BodiesOf(body.Island).EnsureCapacity(IslandBodies);
            return true;
        }
        catch (MissingMemberException)
        {
            return false;
        }
    }

    private static object FieldOf(object owner, string name) =>
        owner.GetType().GetField(name, Instance)!.GetValue(owner)!;

    // Each shard is a plain dictionary; the keys spread evenly over them.
    private static void ReserveShards(object sharded, int entries)
    {
        var shards = (Array)FieldOf(sharded, "dictionaries");
        int each = Math.Max(8, 2 * entries / Math.Max(1, shards.Length));
        foreach (var shard in shards)
            shard!.GetType().GetMethod("EnsureCapacity", [typeof(int)])!.Invoke(shard, [each]);
    }

    // A list of one of the library's own entry types, which no accessor can name.
    private static void ReserveList(object list, int size)
    {
        var capacity = list.GetType().GetProperty("Capacity")!;
        if ((int)capacity.GetValue(list)! < size) capacity.SetValue(list, size);
    }

    // A bag is an array and a count; an empty one can be handed a larger array.
    private static void ReserveBag(object bag, int size)
    {
        var arrayField = bag.GetType().GetField("array", Instance)!;
        var array = (Array)arrayField.GetValue(bag)!;
        if ((int)bag.GetType().GetField("counter", Instance)!.GetValue(bag)! != 0 || array.Length >= size) return;
        arrayField.SetValue(bag, Array.CreateInstance(array.GetType().GetElementType()!, size));
    }
}
