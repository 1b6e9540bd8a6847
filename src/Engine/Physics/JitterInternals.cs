using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Engine;

/// <summary>
/// Every reach into the physics library's private state, in this one file. Jitter keeps the arbiters of
/// ended contacts and the islands of merged groups for new ones, but makes new ones (and grows its lists,
/// bags, sets and dictionaries of them) whenever more pairs touch or more groups stand apart than ever
/// before, which in play allocates in the step of a pile-up or a scatter of debris; it offers no public
/// way to size them. Stocks and room made with the world and with each body move that to the load.
/// <para>
/// Written for Jitter2 <see cref="WrittenFor"/>, the version Directory.Packages.props pins for this reason:
/// every name and type below is that version's. Should another version rename or retype one, the world
/// starts without that stock as before (one warning names it) and the behaviour tests of
/// JitterInternalsTests, which watch a pile-up allocate nothing, fail.
/// </para>
/// </summary>
internal static class JitterInternals
{
    /// <summary>The library version these names and types were read from.</summary>
    public const string WrittenFor = "2.13.0";

    // More pairs than a level's cars, boulders and debris touch at once.
    private const int Arbiters = 1024;

    // More separate groups of bodies (a wreck's scattered wheels, loose pieces) than a level has at once.
    private const int Islands = 512;

    // Room in the pool for islands handed back: every body has one (parked and static bodies too), and
    // merging islands hands one back each, so the pool can come to hold one per body of a busy level.
    private const int IslandPoolRoom = 4096;

    // Bodies an island starts with room for: a fallen building and the wreck beside it merge into one.
    private const int IslandBodies = 64;

    // Proxies that move out of their boxes in one step, and tree nodes handed back in one step (a
    // building's parts leaving their static holders for bodies of their own as it breaks).
    private const int MovedProxies = 256;
    private const int FreedNodes = 512;

    // Enough for a car in a pile-up of wrecks, wheels and pieces; more just grows the set as before.
    private const int BodyContacts = 16;

    // A floor holds a contact for each thing lying on it: about one per square metre of its top at most.
    private const float FloorContactsPerSquareMetre = 1f;
    private const int MostFloorContacts = 2048;

    // Slots of the tree's set of pairs whose boxes overlap. The library starts it at 16,384, and walks
    // every slot each step to find the pairs to test, which cost a sixth of a level's narrow phase; a
    // level keeps a few hundred pairs (under a thousand at a load), and the set doubles itself as
    // before once it is half full.
    internal const int PairSlots = 4096;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static bool bodiesOutOfReach;
    private static bool islandsOutOfReach;

    // ----- the world's fields -----

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> IslandOfAwakeBodyOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> ArbitersToDispatchOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    // ----- an island's and a body's fields -----

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JitterBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> ConnectionsOf(JitterBody body);

    /// <summary>Makes the world's stocks and room; returns the names of the containers it could not reach.</summary>
    public static List<string> ReserveWorld(World world)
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
            if (!RestockIslands(world)) throw new MissingFieldException(nameof(Island), "InternalBodies");
        });
        Try("dispatchArbiters", () => ArbitersToDispatchOf(world).EnsureCapacity(Arbiters));
        // The repeatable solve looks up the group of every awake body each step, and more bodies are
        // awake at once now that a level's frozen parts sleep: twenty enemies' wrecks and pieces outgrew it.
        Try("handleToIsland", () => IslandOfAwakeBodyOf(world).EnsureCapacity(IslandPoolRoom));
        // Containers of the library's own internal types, which no accessor can name: the arbiters'
        // sharded dictionary, the bags of new arbiters, broken contacts and moved proxies, and the lists
        // the repeatable solve sorts each step's contacts into by island.
        // Twice the arbiters: the keys do not spread over the shards quite evenly.
        Try("arbiters", () => ReserveShards(FieldOf(world, "arbiters"), 2 * Arbiters));
        Try("deferredArbiters", () => ReserveBag(FieldOf(world, "deferredArbiters"), Arbiters));
        Try("brokenArbiters", () => ReserveBag(FieldOf(world, "brokenArbiters"), Arbiters));
        Try("movedProxies", () => ReserveBag(FieldOf(world.DynamicTree, "movedProxies"), MovedProxies));
        Try("freeNodes", () => FreeNodesOf(world.DynamicTree).EnsureCapacity(FreedNodes));
        Try("islandRanges", () => ReserveList(FieldOf(world, "islandRanges"), Islands));
        Try("sortedContacts", () => ReserveList(FieldOf(world, "sortedContacts"), 2 * Arbiters));
        Try("potentialPairs", () => FewerPairSlots(world.DynamicTree));
        return missed;

        void Try(string name, Action reserve)
        {
            try
            {
                reserve();
            }
            catch (Exception e) when (e is MissingMemberException or InvalidCastException or NullReferenceException or ArgumentException or TargetInvocationException)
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
        if (islandsOutOfReach) return false;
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
            islandsOutOfReach = true;
            return false;
        }
    }

    /// <summary>
    /// Room on the island a new body starts on: one made while the pool was dry starts empty, and as
    /// the larger side of a merge it would grow in play.
    /// </summary>
    public static void RoomOnIsland(JitterBody body)
    {
        if (islandsOutOfReach) return;
        try
        {
            BodiesOf(body.Island).EnsureCapacity(IslandBodies);
        }
        catch (MissingMemberException)
        {
            islandsOutOfReach = true;
        }
    }

    /// <summary>
    /// Room in a new body's sets of contacts and connections, which the library makes empty and grows at
    /// the body's first contact: in play that allocates in the step where it first touches something.
    /// </summary>
    public static void ReserveBody(JitterBody body)
    {
        if (bodiesOutOfReach) return;
        try
        {
            ContactsOf(body).EnsureCapacity(BodyContacts);
            var connections = ConnectionsOf(body);
            if (connections.Capacity < BodyContacts) connections.Capacity = BodyContacts;
        }
        catch (MissingMemberException)
        {
            bodiesOutOfReach = true;
        }
    }

    /// <summary>
    /// Room for the contacts of a static floor with this much top area: every wheel, piece and wreck that
    /// comes to rest on it keeps a contact with it, and one merged floor carries most of a level's.
    /// </summary>
    public static void ReserveFloor(JitterBody body, float topArea)
    {
        if (bodiesOutOfReach || !(topArea > 0f)) return;
        int contacts = (int)Math.Min(MostFloorContacts, topArea * FloorContactsPerSquareMetre);
        if (contacts <= BodyContacts) return;
        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
        }
        catch (MissingMemberException)
        {
            bodiesOutOfReach = true;
        }
    }

    // Only while the set is empty (a new world's tree): its slots are then a fresh array of empty pairs,
    // and the set's own hashing and growth work on any power of two.
    private static void FewerPairSlots(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0) return;
        var set = FieldOf(tree, "potentialPairs");
        var slots = set.GetType().GetField("Slots", Instance)!;
        var current = (Array)slots.GetValue(set)!;
        if (current.Length <= PairSlots) return;
        slots.SetValue(set, Array.CreateInstance(current.GetType().GetElementType()!, PairSlots));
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

    // A bag grows its own array; asked for room up front, it grows it once, at the load.
    private static void ReserveBag(object bag, int size) =>
        bag.GetType().GetMethod("EnsureCapacity", Instance, [typeof(int)])!.Invoke(bag, [size]);

    // A list of one of the library's own entry types.
    private static void ReserveList(object list, int size)
    {
        var capacity = list.GetType().GetProperty("Capacity")!;
        if ((int)capacity.GetValue(list)! < size) capacity.SetValue(list, size);
    }
}
