using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>The rotations and small sums every car input builds on; angles in degrees.</summary>
internal static class Steering
{
    /// <summary>The body's heading about the vertical axis, pitch and roll dropped.</summary>
    public static Quaternion UprightHeading(RigidBody body) => Yaw(body.Transform.Heading);

    /// <summary>The upright heading followed by a yaw of <paramref name="degrees"/>; a positive yaw is a right turn.</summary>
    public static Quaternion HeadingTurnedBy(RigidBody body, float degrees) => Yaw(body.Transform.Heading + degrees);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(WorldAxes.Up, float.DegreesToRadians(degrees));

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, landing on it when closer.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = float.RadiansToDegrees(2f * MathF.Acos(dot));
        if (angle <= maxDegrees || angle <= 1e-6f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    /// <summary>The yaw in degrees of a rotation looking along <paramref name="direction"/>; 0 along +Z, growing toward +X.</summary>
    public static float YawOf(Vector3 direction) => float.RadiansToDegrees(MathF.Atan2(direction.X, direction.Z));

    /// <summary>
    /// Sets the body upright at <paramref name="heading"/> and keeps only its spin about the vertical.
    /// The pose drops pitch and roll, so a pitch or roll spin left on the body is one it no longer has:
    /// the solver would go on reading it as the car rolling away from what it leans on and push back
    /// too little, and a car driven at a rock's slope sank into the rock step by step, until the
    /// rock's bottom face pushed it down through the floor.
    /// </summary>
    public static void SetUpright(RigidBody body, Quaternion heading)
    {
        body.MoveRotation(heading);
        var spin = body.AngularVelocity;
        var yawOnly = WorldAxes.Up * Vector3.Dot(spin, WorldAxes.Up);
        if (spin != yawOnly) body.AngularVelocity = yawOnly;
    }

    /// <summary>Pushes the body along <paramref name="direction"/> with an acceleration of <paramref name="acceleration"/>, whatever its mass.</summary>
    public static void Push(RigidBody body, Vector3 direction, float acceleration) =>
        body.AddForce(direction * acceleration, ForceMode.Acceleration);
}
