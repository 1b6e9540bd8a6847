using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Euler angles in degrees, applied Z (roll), then X (pitch), then Y (yaw), and read back the same
/// way. Positive pitch lowers the nose (+Z toward −Y); positive yaw turns +Z toward +X.
/// </summary>
public static class Euler
{

    /// <summary>The rotation for Euler angles (x = pitch, y = yaw, z = roll) in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        // System.Numerics composes yaw · pitch · roll, so roll is applied first and yaw last.
        Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(degrees.Y), float.DegreesToRadians(degrees.X), float.DegreesToRadians(degrees.Z));

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation; the inverse of <see cref="ToQuaternion(Vector3)"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(WorldAxes.Up, q);

        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(forward.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: roll and yaw share one axis, so the turn is all yaw.
            roll = 0f;
            yaw = MathF.Atan2(-right.Z, right.X);
        }
        return new Vector3(Wrap360(float.RadiansToDegrees(pitch)), Wrap360(float.RadiansToDegrees(yaw)), Wrap360(float.RadiansToDegrees(roll)));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Rounding can turn −1e-6 into 360 exactly.
        return r >= 360f ? 0f : r;
    }

    /// <summary>The signed difference <paramref name="to"/> − <paramref name="from"/> in degrees, wrapped into (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }
}
