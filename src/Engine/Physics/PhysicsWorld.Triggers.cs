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

    // What a resting pair's last answer depends on besides the two poses: which objects hear triggers
    // (the hierarchy) and which layers meet (the matrix), as they stood at this step and the one before.
    private int triggerVersionNow = -1, triggerVersionBefore = -2;
    private long layersChangedAtStep;

    private void NoteTriggerEpoch()
    {
        triggerVersionBefore = triggerVersionNow;
        triggerVersionNow = runtime.Objects.HierarchyVersion;
    }

    /// <summary>
    /// Both colliders rest (static, or on sleeping bodies) and nothing has moved, reshaped or relayered
    /// either of them, nor changed who hears triggers, since the step before this one: their overlap is the
    /// one that step found, and a resting piece in a broken house's volume is not tested again every step.
    /// A sleeping body moves only when the world places or turns it by hand, which stamps it.
    /// </summary>
    private bool RestsAsBefore(Collider a, Collider b, Jitter2.Dynamics.RigidBody bodyA, Jitter2.Dynamics.RigidBody bodyB)
    {
        long before = StepNumber - 1;
        return !bodyA.IsActive && !bodyB.IsActive
            && triggerVersionNow == triggerVersionBefore && layersChangedAtStep < before
            && a.PlacedAtStep < before && b.PlacedAtStep < before
            && (a.Body is null || a.Body.MovedAtStep < before) && (b.Body is null || b.Body.MovedAtStep < before);
    }

    private void RecordTrigger(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        // A trigger meets only what moves, or is moved: two static colliders never meet.
        if (a.Body is null && b.Body is null) return;
        // An overlap nobody on either object hears is not worth its test (a boulder's bounds over the floor).
        if (!IsHeard(a) && !IsHeard(b)) return;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        var pair = new ColliderPair(a, b);
        if (RestsAsBefore(a, b, bodyA, bodyB))
        {
            if (!touching.Contains(pair)) return;
        }
        else if (!NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) return;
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
            if (StillTouching(pair, RestsAsBefore(pair))) touchingNow.Add(pair);
            else if (pair.IsLive) exited.Add(pair);
        }
        foreach (var pair in touchingNow)
            if (!touching.Contains(pair)) entered.Add(pair);
        (touching, touchingNow) = (touchingNow, touching);
        touchingNow.Clear();
    }

    private bool RestsAsBefore(in ColliderPair pair) =>
        pair.IsLive && pair.A.JitterBody is { } bodyA && pair.B.JitterBody is { } bodyB && RestsAsBefore(pair.A, pair.B, bodyA, bodyB);

    private static bool StillTouching(in ColliderPair pair, bool restsAsBefore)
    {
        if (!pair.IsLive) return false;
        var a = pair.A;
        var b = pair.B;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (a.Body is null && b.Body is null) return false;
        if (!CollisionMatrix.LayersCollide(a.CachedLayer, b.CachedLayer)) return false;
        if (restsAsBefore) return true;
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
