using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

// Ray casts, sphere sweeps and overlap tests against the Jitter tree. Queries run one at a time on the
// main thread: their parameters live in fields, read by filter delegates made once, so no query allocates.
internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost sweepCollector;
    private int queryMask;
    private bool queryTriggers;
    private RaycastHit[] sweepHits = [];
    private int sweepCount;
    private Vector3 sweepOrigin;
    private Vector3 sweepDirection;
    private JBoundingBox sweepReach;
    private Collider[] overlapHits = [];
    private int overlapCount;
    /// <summary>
    /// Selects which fields below apply: rotation and half extents for a box, radius for a sphere.
    /// The others may hold values from an earlier query.
    /// </summary>
    private bool overlapIsBox;
    private JVector overlapCentre;
    private JQuaternion overlapRotation;
    private float overlapRadius;
    private JVector overlapHalfExtents;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        // The negated comparison also turns away NaN. The unit direction makes lambda a distance
        // in world units.
        if (IsDisposed || !(maxDistance > 0f) || !TryNormalize(direction, out var unit)) return false;
        Flush();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        if (!Jitter.DynamicTree.RayCast(origin, unit, maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda)) return false;
        hit = new RaycastHit
        {
            Collider = ((IColliderShape)proxy!).Collider,
            Point = origin + unit * lambda,
            Normal = normal,
            Distance = lambda,
        };
        return true;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, RaycastHit[] results, int layerMask, bool includeTriggers)
    {
        if (IsDisposed || results.Length == 0 || !(radius > 0f)) return 0;
        Flush();
        if (!TryNormalize(direction, out var unit) || !(maxDistance > 0f))
        {
            // No way to go: only what touches the sphere where it stands.
            unit = WorldAxes.Up;
            maxDistance = 1e-6f;
        }
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        sweepHits = results;
        sweepCount = 0;
        sweepOrigin = origin;
        sweepDirection = unit;
        // Everything the sphere can touch on its way, with a hair to spare for rounding.
        var end = origin + unit * maxDistance;
        var reach = new Vector3(radius + SweepReachSlack);
        sweepReach = new JBoundingBox(Vector3.Min(origin, end) - reach, Vector3.Max(origin, end) + reach);
        JVector start = origin, along = unit;
        // The collector records every shape met and declines it, so the sweep goes on to the next.
        Jitter.DynamicTree.SweepCastSphere(radius, start, along, maxDistance, sweepFilter, sweepCollector, out _, out _, out _, out _, out _);
        int count = sweepCount;
        sweepHits = [];
        // The tree is walked in an order its history shapes, which differs between runs that play the same game.
        results.AsSpan(0, count).Sort(NearestFirst);
        return count;
    }

    public int OverlapSphere(Vector3 centre, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        if (IsDisposed || results.Length == 0 || !(radius >= 0f)) return 0;
        overlapIsBox = false;
        overlapCentre = centre;
        // A zero radius is allowed and raised to the minimum extent, so a point query still has a
        // volume to test.
        overlapRadius = MathF.Max(radius, BoxCollider.MinimumExtent);
        var reach = new JVector(overlapRadius);
        return Overlap(new JBoundingBox(overlapCentre - reach, overlapCentre + reach), results, layerMask, includeTriggers);
    }

    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask, bool includeTriggers)
    {
        if (IsDisposed || results.Length == 0) return 0;
        overlapIsBox = true;
        overlapCentre = centre;
        overlapRotation = Quaternion.Normalize(rotation);
        // Negative half extents count by their size, and flat ones are thickened to the minimum.
        overlapHalfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(BoxCollider.MinimumExtent));
        var box = new SupportPrimitives.Box(overlapHalfExtents);
        ShapeHelper.CalculateBoundingBox(box, overlapRotation, overlapCentre, out var bounds);
        return Overlap(bounds, results, layerMask, includeTriggers);
    }

    private int Overlap(in JBoundingBox bounds, Collider[] results, int layerMask, bool includeTriggers)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        overlapHits = results;
        overlapCount = 0;
        var sink = new OverlapSink(this);
        Jitter.DynamicTree.Query(ref sink, bounds);
        int count = overlapCount;
        overlapHits = [];
        results.AsSpan(0, count).Sort(EarliestFirst);
        return count;
    }

    /// <summary>
    /// Refusing proxies that are not collider shapes is what lets Raycast cast its result without a
    /// check.
    /// </summary>
    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape owner && Accepts(owner.Collider);

    // The tree offers every shape whose enlarged box the sweep's box meets; a shape whose own box lies out
    // of the sphere's reach cannot be hit, and its exact sweep (the costly part of a boulder's strike test) is spared.
    private bool MaySweepInto(IDynamicTreeProxy proxy) =>
        AcceptsProxy(proxy) && !JBoundingBox.Disjoint(proxy.WorldBoundingBox, sweepReach);

    private const float SweepReachSlack = 1e-3f;

    /// <summary>
    /// Bit n of the mask admits layer n: mask 8 shifted right by layer 3 leaves 1, so it passes.
    /// The layer is the cached one, refreshed when the collider is placed or polled before a step.
    /// </summary>
    private bool Accepts(Collider c) =>
        c.Shape is not null && ((queryMask >> (c.CachedLayer & 31)) & 1) != 0 && (queryTriggers || !c.IsTrigger);

    private bool CollectSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is not IColliderShape owner) return false;
        bool startsInside = result.Lambda <= 0f;
        var hit = new RaycastHit
        {
            Collider = owner.Collider,
            Distance = startsInside ? 0f : result.Lambda,
            Point = startsInside ? sweepOrigin : result.PointB,
            // Jitter's normal points from the sphere to what it hit; a hit's normal faces the sphere.
            Normal = startsInside || !TryNormalize(-(Vector3)result.Normal, out var n) ? -sweepDirection : n,
        };
        // A full buffer keeps the nearest hits, whichever the tree met first.
        int slot = sweepCount < sweepHits.Length ? sweepCount++ : Worst(sweepHits, NearestFirst, hit);
        if (slot >= 0) sweepHits[slot] = hit;
        return false;
    }

    // The place of the entry that ranks below every other and below the candidate, or −1 when the candidate ranks lowest.
    private static int Worst<T>(T[] entries, Comparison<T> order, in T candidate)
    {
        int worst = -1;
        var lowest = candidate;
        for (int i = 0; i < entries.Length; i++)
        {
            if (order(entries[i], lowest) <= 0) continue;
            worst = i;
            lowest = entries[i];
        }
        return worst;
    }

    // Delegates made once: a sort handed a comparer object would make one of these for every call.
    private static readonly Comparison<RaycastHit> NearestFirst = static (x, y) =>
        x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id);

    private static readonly Comparison<Collider> EarliestFirst = static (x, y) => x.Id.CompareTo(y.Id);

    private void TestOverlap(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !AcceptsProxy(proxy)) return;
        var body = shape.RigidBody;
        bool touches = overlapIsBox
            ? NarrowPhase.Overlap(new SupportPrimitives.Box(overlapHalfExtents), shape, overlapRotation, body.Orientation, overlapCentre, body.Position)
            : NarrowPhase.Overlap(new SupportPrimitives.Sphere(overlapRadius), shape, JQuaternion.Identity, body.Orientation, overlapCentre, body.Position);
        if (!touches) return;
        var collider = ((IColliderShape)shape).Collider;
        // A full buffer keeps the colliders registered first, whichever the tree met first.
        int slot = overlapCount < overlapHits.Length ? overlapCount++ : Worst(overlapHits, EarliestFirst, collider);
        if (slot >= 0) overlapHits[slot] = collider;
    }

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float length = v.Length();
        // Written negated so that NaN fails too; (0,3,4) has length 5 and becomes (0,0.6,0.8).
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = Vector3.Zero;
            return false;
        }
        unit = v / length;
        return true;
    }

    private readonly struct OverlapSink(PhysicsWorld world) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => world.TestOverlap(item);
    }
}
