using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

// The two hooks into Jitter's collision pipeline. Both run inside the step; with a multi-threaded
// step they run on worker threads, so they only read, except for the locked trigger record.
internal sealed partial class PhysicsWorld
{
    // How far below a tile's top face a contact still counts as resting on the top (see ConvexHullCollider.SmoothTopSeams).
    internal const float SeamBand = 0.1f;

    /// <summary>
    /// The broad phase's own test, run when a shape moves into a new part of the tree: pairs that can never
    /// meet (two shapes of one body, two static colliders, layers the matrix keeps apart) never enter its
    /// pair set, so no step visits them. A layer or matrix change re-tests the pairs it touches (see PollColliders).
    /// </summary>
    private static bool MayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        if (ReferenceEquals(shapeA.RigidBody, shapeB.RigidBody)) return false;
        if (proxyA is not IColliderShape ownerA || proxyB is not IColliderShape ownerB) return true;
        var a = ownerA.Collider;
        var b = ownerB.Collider;
        if (a.Body is null && b.Body is null) return false;
        return (CollisionMatrix.Rows[a.CachedLayer] & (1u << b.CachedLayer)) != 0;
    }

    /// <summary>Before the narrow phase: the layer matrix, and triggers, which are tested here and never reach the solver.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape ownerA || proxyB is not IColliderShape ownerB) return true;
            var a = ownerA.Collider;
            var b = ownerB.Collider;
            if ((CollisionMatrix.Rows[a.CachedLayer] & (1u << b.CachedLayer)) == 0) return false;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            // Testing triggers here, not in the narrow phase, also covers the pairs Jitter never tests:
            // a kinematic or static trigger against a kinematic body.
            world.RecordTrigger(a, b, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
            return false;
        }
    }

    /// <summary>
    /// After the narrow phase: a body resting on the top of a flat-topped static hull is held up by the
    /// top face alone. Near a seam the deepest-penetration normal of the next tile's edge points sideways
    /// and would stop a sliding body; the top face's normal, with the depth measured along it, does not.
    /// </summary>
    private sealed class SeamFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is HullColliderShape { SmoothsSeams: true } tileA)
                Smooth(tileA, shapeB, true, ref pointA, ref pointB, ref normal, ref penetration);
            else if (shapeB is HullColliderShape { SmoothsSeams: true } tileB)
                Smooth(tileB, shapeA, false, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }

        // Jitter's normal points from shape A to shape B, and the depth is (pointA − pointB) · normal.
        private static void Smooth(HullColliderShape tile, RigidBodyShape other, bool tileIsA,
            ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (penetration < 0f) return;
            var up = tile.Up;
            var onTile = tileIsA ? pointA : pointB;
            if (JVector.Dot(up, onTile) < tile.TopHeight - SeamBand) return;
            ref var body = ref other.RigidBody.Data;
            var down = JVector.ConjugatedTransform(-up, body.Orientation);
            other.SupportMap(down, out var deepest);
            var lowest = JVector.Transform(deepest, body.Orientation) + body.Position;
            float depth = tile.TopHeight - JVector.Dot(up, lowest);
            if (depth <= 0f || depth > SeamBand) return;
            var onTop = lowest + up * depth;
            if (tileIsA)
            {
                pointA = onTop;
                pointB = lowest;
                normal = up;
            }
            else
            {
                pointA = lowest;
                pointB = onTop;
                normal = -up;
            }
            penetration = depth;
        }
    }
}
