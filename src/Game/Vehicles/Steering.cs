using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>The rotations and small sums every car input builds on; angles in degrees.</summary>
internal static class Steering
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The body's heading about the vertical axis, pitch and roll dropped.</summary>
    public static Quaternion UprightHeading(RigidBody body) => Yaw(body.Transform.Heading);

    /// <summary>The upright heading followed by a yaw of <paramref name="degrees"/>; a positive yaw is a right turn.</summary>
    public static Quaternion HeadingTurnedBy(RigidBody body, float degrees) => Yaw(body.Transform.Heading + degrees);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(WorldAxes.Up, degrees * DegToRad);

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, landing on it when closer.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) / DegToRad;
        if (angle <= maxDegrees || angle <= 1e-6f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    /// <summary>Moves <paramref name="value"/> toward <paramref name="target"/> by at most <paramref name="step"/>, stopping exactly on it.</summary>
    public static float MoveTowards(float value, float target, float step)
    {
        float d = target - value;
        return MathF.Abs(d) <= step ? target : value + MathF.Sign(d) * step;
    }

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>a + (b − a) · t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The yaw in degrees of a rotation looking along <paramref name="direction"/>; 0 along +Z, growing toward +X.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) / DegToRad;

    /// <summary>Pushes the body along <paramref name="direction"/> with an acceleration of <paramref name="acceleration"/>, whatever its mass.</summary>
    public static void Push(RigidBody body, Vector3 direction, float acceleration) =>
        body.AddForce(direction * acceleration, ForceMode.Acceleration);
}
