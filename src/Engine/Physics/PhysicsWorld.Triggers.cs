using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace BoulderDerby.Engine;

// Trigger overlaps: recorded by the pair filter during the step, compared with the last step's after it.
internal sealed partial class PhysicsWorld
{
    private static readonly Action<Component, Collider> TriggerEntered = static (c, other) => c.OnTriggerEntered(other);
    private static readonly Action<Component, Collider> TriggerExited = static (c, other) => c.OnTriggerExited(other);

    // Sized with the world for a level's worth of overlaps, so they do not grow during play.
    private HashSet<ColliderPair> touching = new(512);
    private HashSet<ColliderPair> touchingNow = new(512);
    private readonly List<ColliderPair> entered = new(128);
    private readonly List<ColliderPair> exited = new(128);

    private void RecordTrigger(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        // A trigger meets only what moves, or is moved: two static colliders never meet.
        if (a.Body is null && b.Body is null) return;
        // An overlap nobody on either object hears is not worth its test (a boulder's bounds over the floor).
        if (!IsHeard(a) && !IsHeard(b)) return;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (!NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) return;
        var pair = new ColliderPair(a, b);
        if (!MultiThreaded)
        {
            touchingNow.Add(pair);
            return;
        }
        lock (touchingNow) touchingNow.Add(pair);
    }

    // Trigger events go to the components of each collider's own object; the answer holds until the
    // hierarchy (objects and components) next changes. Read on worker threads too: a race writes the same answer.
    private bool IsHeard(Collider c)
    {
        int version = runtime.Objects.HierarchyVersion;
        if (c.HeardAtVersion == version) return c.HeardByTriggers;
        bool heard = false;
        var components = c.SceneObject.Components;
        for (int i = 0; i < components.Count && !heard; i++)
            heard = (ComponentHooks.Of(components[i].GetType()) & FrameHooks.Trigger) != 0;
        c.HeardByTriggers = heard;
        c.HeardAtVersion = version;
        return heard;
    }

    private void CollectTriggerChanges()
    {
        foreach (var pair in touching)
        {
            if (touchingNow.Contains(pair)) continue;
            // Jitter stops offering a pair once both sides rest; a pair still overlapping stays.
            if (StillTouching(pair)) touchingNow.Add(pair);
            else if (pair.IsLive) exited.Add(pair);
        }
        foreach (var pair in touchingNow)
            if (!touching.Contains(pair)) entered.Add(pair);
        (touching, touchingNow) = (touchingNow, touching);
        touchingNow.Clear();
    }

    private static bool StillTouching(in ColliderPair pair)
    {
        if (!pair.IsLive) return false;
        var a = pair.A;
        var b = pair.B;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (a.Body is null && b.Body is null) return false;
        if (!CollisionMatrix.LayersCollide(a.CachedLayer, b.CachedLayer)) return false;
        var bodyA = a.JitterBody!;
        var bodyB = b.JitterBody!;
        return NarrowPhase.Overlap(a.Shape!, b.Shape!, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void DispatchTriggers()
    {
        // The library meets pairs in the order of its own hash set, which varies from process to process.
        entered.Sort(ColliderPair.ByIds);
        exited.Sort(ColliderPair.ByIds);
        for (int i = 0; i < entered.Count; i++) Deliver(entered[i], TriggerEntered);
        for (int i = 0; i < exited.Count; i++) Deliver(exited[i], TriggerExited);
        entered.Clear();
        exited.Clear();
    }

    // Both objects hear of it, each with the other collider; either may be gone after the first delivery.
    private void Deliver(in ColliderPair pair, Action<Component, Collider> hook)
    {
        if (!pair.IsLive) return;
        runtime.Objects.SendToComponents(pair.A.SceneObject, hook, pair.B);
        if (!pair.IsLive) return;
        runtime.Objects.SendToComponents(pair.B.SceneObject, hook, pair.A);
    }
}
