using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Engine;

// Jitter cannot take back a body once it is removed, and making one allocates its sets and island. A
// body that leaves (a wreck's part, a piece let go, a collider that joins a body, a level unloading) is
// parked instead: without shapes, static and so asleep, it costs the step nothing, and the next body
// that needs one takes it, so bodies made in play reuse those of earlier ones.
internal sealed partial class PhysicsWorld
{
    private readonly Stack<JitterBody> parkedBodies = new();

    /// <summary>How many shapeless bodies wait to be reused.</summary>
    internal int ParkedBodyCount => parkedBodies.Count;

    /// <summary>
    /// A body in the Jitter world, awake, with no shapes: a parked one when there is one. A static
    /// collider's holder, made in numbers at a load, leaves the stock reserved at the start for the bodies
    /// that come in play.
    /// </summary>
    internal JitterBody TakeBody(bool holder = false)
    {
        if (holder && parkedBodies.Count <= ReservedBodies) return TakeFreshBody(holder: true);
        if (!parkedBodies.TryPop(out var body)) return TakeFreshBody();
        body.MotionType = MotionType.Dynamic;
        body.SetActivationState(true);
        return body;
    }

    /// <summary>Takes <paramref name="body"/>'s shapes and motion away and keeps it for <see cref="TakeBody"/>.</summary>
    internal void ParkBody(JitterBody body)
    {
        var shapes = body.Shapes;
        while (shapes.Count > 0) body.RemoveShape(shapes[^1], MassInertiaUpdateMode.Preserve);
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            body.MotionType = MotionType.Static;
        }
        body.Tag = null;
        parkedBodies.Push(body);
    }

    /// <summary>Parks bodies until <paramref name="count"/> wait, so that many bodies made in play allocate none.</summary>
    internal void ReserveBodies(int count)
    {
        while (parkedBodies.Count < count) ParkBody(TakeFreshBody());
    }

    // A static collider's holder never joins another body's island, so only the others get room on theirs.
    private JitterBody TakeFreshBody(bool holder = false)
    {
        var body = Jitter.CreateRigidBody();
        JitterInternals.ReserveBody(body);
        if (!holder) JitterInternals.RoomOnIsland(body);
        return body;
    }
}
