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

    // Bodies this near a tile's top plane (a piece set down on it) are left to the general test, which counts them as touching.
    private const float TouchTolerance = 1e-4f;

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
            if (!a.IsTrigger && !b.IsTrigger)
            {
                // A body on a tile's top is met here, not by the library's general test.
                if (proxyA is HullColliderShape { SmoothsSeams: true } tileA) return !world.MeetOnTop(tileA, (RigidBodyShape)proxyB, b);
                if (proxyB is HullColliderShape { SmoothsSeams: true } tileB) return !world.MeetOnTop(tileB, (RigidBodyShape)proxyA, a);
                // Loose pieces among themselves and against the static world: the library's test, one point.
                if (PointContactLayers.Mask != 0 && PointContactLayers.Meet(a, b))
                    return !world.MeetAtOnePoint((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
                return true;
            }
            // Testing triggers here, not in the narrow phase, also covers the pairs Jitter never tests:
            // a kinematic or static trigger against a kinematic body.
            world.RecordTrigger(a, b, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
            return false;
        }
    }

    /// <summary>
    /// A body against the flat top of a static hull, met without the library's general test: when the
    /// body's lowest point lies over the top face and less than the seam band below it, the contact is the
    /// one the seam filter would make of the general test's (the top face's normal, the depth along it),
    /// built straight away, with the library's own manifold of contact points around it. True when the
    /// pair is settled here (met, or apart because the body is wholly above the top); false leaves it to
    /// the general test.
    /// </summary>
    private bool MeetOnTop(HullColliderShape tile, RigidBodyShape other, Collider otherCollider)
    {
        ref var data = ref other.RigidBody.Data;
        ref var tileData = ref tile.RigidBody.Data;
        // As in the library's own test: no contact when neither body is awake or the body is not dynamic.
        if ((!data.IsActive && !tileData.IsActive) || data.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return true;
        var up = tile.Up;
        var lowest = LowestAlong(other, up);
        float depth = tile.TopHeight - JVector.Dot(up, lowest);
        // Clear of the top: apart. Touching it, within the general test's own tolerance, is left to that test.
        if (depth < -TouchTolerance) return true;
        if (depth <= TouchTolerance || depth > SeamBand) return false;
        var local = JVector.ConjugatedTransform(lowest - tileData.Position, tileData.Orientation);
        if (!tile.Top.Covers(local.X, local.Z)) return false;

        var onTop = lowest + up * depth;
        // The library orders a pair by shape id, and its normal points from the first shape to the second.
        bool tileFirst = tile.ShapeId < other.ShapeId;
        RigidBodyShape first = tileFirst ? tile : other, second = tileFirst ? other : tile;
        JVector pointA = tileFirst ? onTop : lowest, pointB = tileFirst ? lowest : onTop;
        JVector normal = tileFirst ? up : -up;
        // A ball touches at one point, which is all the manifold would hold (the library gives back the points it was handed).
        if (Jitter.EnableAuxiliaryContactPoints && other is not SphereShape && !PointContactLayers.OnStatic(otherCollider))
        {
            CollisionManifold manifold = default;
            manifold.BuildManifold(first, second, pointA, pointB, normal);
            Jitter.RegisterContact(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, normal, ref manifold);
        }
        else
        {
            Jitter.RegisterContact(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, pointA, pointB, normal);
        }
        return true;
    }

    /// <summary>
    /// The library's own test of a pair, as its narrow phase runs it (the same order of the two shapes, the
    /// same skips), with the one contact point it finds registered instead of a manifold built around it.
    /// True: the pair is settled here. No tile top is involved (those are met by <see cref="MeetOnTop"/>),
    /// so the seam filter has nothing to smooth.
    /// </summary>
    private bool MeetAtOnePoint(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeB.ShapeId < shapeA.ShapeId) (shapeA, shapeB) = (shapeB, shapeA);
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        ref var a = ref bodyA.Data;
        ref var b = ref bodyB.Data;
        if ((!a.IsActive && !b.IsActive) || (a.MotionType != Jitter2.Dynamics.MotionType.Dynamic && b.MotionType != Jitter2.Dynamics.MotionType.Dynamic)) return true;
        if (NarrowPhase.MprEpa(shapeA, shapeB, a.Orientation, b.Orientation, a.Position, b.Position, out var pointA, out var pointB, out var normal, out _))
            Jitter.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        return true;
    }

    // The world point of the shape that lies furthest down, against the given up.
    private static JVector LowestAlong(RigidBodyShape shape, JVector up)
    {
        ref var body = ref shape.RigidBody.Data;
        var down = JVector.ConjugatedTransform(-up, body.Orientation);
        shape.SupportMap(down, out var deepest);
        return JVector.Transform(deepest, body.Orientation) + body.Position;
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
            var lowest = LowestAlong(other, up);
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
