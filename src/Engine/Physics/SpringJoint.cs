using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

/// <summary>
/// A spring with a damper between <see cref="Joint.Anchor"/> on this body and <see cref="ConnectedAnchor"/>
/// on the connected body (a world point when there is none). Stretched beyond <see cref="RestDistance"/> it
/// pulls the anchors together, squeezed below it pushes them apart; the damper resists the change of length.
/// </summary>
public sealed class SpringJoint : Joint
{
    /// <summary>Stiffness in newtons per unit of stretch.</summary>
    public float Spring = 10f;

    /// <summary>Damping in newtons per unit per second of stretching speed.</summary>
    public float Damper = 0.2f;

    /// <summary>The distance between the anchors at which the spring is relaxed.</summary>
    public float RestDistance;

    /// <summary>The other end: in the connected body's local space, or in world space without one.</summary>
    public Vector3 ConnectedAnchor;

    private protected override void Connect(PhysicsWorld world, RigidBody own) { }

    private protected override void Release(PhysicsWorld world) { }

    /// <summary>
    /// One step of the spring along the line between the anchors, integrated implicitly, so that a stiff
    /// spring on a light body stays stable at the fixed step.
    /// </summary>
    private protected override void Act(PhysicsWorld world, float dt)
    {
        var own = Body!;
        var bodyA = own.Jitter!;
        var bodyB = ConnectedBody?.Jitter;
        var anchorA = WorldAnchor(bodyA, own, Anchor);
        var anchorB = bodyB is null ? (JVector)ConnectedAnchor : WorldAnchor(bodyB, ConnectedBody!, ConnectedAnchor);
        var line = anchorB - anchorA;
        float length = line.Length();
        if (length < 1e-6f) return;
        var n = line * (1f / length);

        float inverseMass = InverseMass(bodyA) + (bodyB is null ? 0f : InverseMass(bodyB));
        if (inverseMass <= 0f) return;
        var velocityA = PointVelocity(bodyA, anchorA);
        var velocityB = bodyB is null ? JVector.Zero : PointVelocity(bodyB, anchorB);
        float stretchSpeed = JVector.Dot(velocityB - velocityA, n);
        float stretch = length - RestDistance;
        float k = MathF.Max(Spring, 0f), c = MathF.Max(Damper, 0f);
        float next = (stretchSpeed - dt * inverseMass * k * stretch) / (1f + dt * inverseMass * (c + dt * k));
        float impulse = (stretchSpeed - next) / inverseMass;
        if (impulse == 0f) return;
        bodyA.ApplyImpulse(n * impulse, anchorA);
        bodyB?.ApplyImpulse(n * -impulse, anchorB);
    }

    private static JVector WorldAnchor(Jitter2.Dynamics.RigidBody body, RigidBody owner, Vector3 local)
    {
        var inBodyFrame = local * owner.Transform.LossyScale - owner.ComOffset;
        return body.Position + JVector.Transform(inBodyFrame, body.Orientation);
    }

    private static float InverseMass(Jitter2.Dynamics.RigidBody body) =>
        body.MotionType == MotionType.Dynamic ? 1f / body.Mass : 0f;

    private static JVector PointVelocity(Jitter2.Dynamics.RigidBody body, in JVector point) =>
        body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);
}
