using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

/// <summary>
/// A ball and socket at <see cref="Joint.Anchor"/>, like a link of a chain: the bodies turn freely about
/// the anchor within two limits on the twist axis <see cref="Axis"/>: how far it may tilt away from its
/// rest direction (swing) and how far the bodies may turn about it (twist).
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>The twist axis in this object's local space.</summary>
    public Vector3 Axis = WorldAxes.Up;

    /// <summary>Largest tilt of the axis away from its rest direction, in degrees; 180 leaves it free.</summary>
    public float SwingLimit = 45f;

    /// <summary>Largest turn about the axis either way from the rest pose, in degrees; 180 leaves it free.</summary>
    public float TwistLimit = 45f;

    private BallSocket? socket;
    private ConeLimit? swing;
    private TwistAngle? twist;

    private protected override void Connect(PhysicsWorld world, RigidBody own)
    {
        var jitter = world.Jitter;
        var body1 = own.Jitter!;
        var body2 = ConnectedBody?.Jitter ?? jitter.NullBody;
        socket = jitter.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(Transform.TransformPoint(Anchor));

        var axis = Transform.TransformDirection(Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : WorldAxes.Up);
        float swingRadians = float.DegreesToRadians(Math.Clamp(SwingLimit, 0.05f, 180f));
        if (SwingLimit < 180f)
        {
            swing = jitter.CreateConstraint<ConeLimit>(body1, body2);
            swing.Initialize(axis, new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(swingRadians)));
        }
        if (TwistLimit < 180f)
        {
            float twistRadians = float.DegreesToRadians(MathF.Max(TwistLimit, 0f));
            twist = jitter.CreateConstraint<TwistAngle>(body1, body2);
            twist.Initialize(axis, axis, new AngularLimit(JAngle.FromRadian(-twistRadians), JAngle.FromRadian(twistRadians)));
        }
    }

    private protected override void Release(PhysicsWorld world)
    {
        Remove(world, socket);
        Remove(world, swing);
        Remove(world, twist);
        socket = null;
        swing = null;
        twist = null;
    }

    // A body that left the world took its constraints with it.
    private static void Remove(PhysicsWorld world, Constraint? constraint)
    {
        if (constraint is { IsValid: true } && !world.IsDisposed) world.Jitter.Remove(constraint);
    }
}
