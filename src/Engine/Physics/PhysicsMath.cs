using System.Numerics;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

/// <summary>Small pose helpers shared by the physics layer.</summary>
internal static class PhysicsMath
{
    /// <summary>A point given in <paramref name="from"/>'s local space, expressed in <paramref name="to"/>'s frame (rotation and position, its scale applied); <paramref name="to"/> null means world space.</summary>
    public static void RelativePose(Transform from, Transform? to, Vector3 localPoint, out Vector3 position, out Quaternion rotation)
    {
        var p = localPoint;
        var q = Quaternion.Identity;
        for (var t = from; t is not null && !ReferenceEquals(t, to); t = t.Parent)
        {
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            q = t.LocalRotation * q;
        }
        if (to is not null) p *= to.LossyScale;
        position = p;
        rotation = q;
    }

    public static bool IsIdentity(Vector3 translation, Quaternion rotation) =>
        translation.LengthSquared() < 1e-12f && rotation.X * rotation.X + rotation.Y * rotation.Y + rotation.Z * rotation.Z < 1e-12f;

    // Compares components, not the dot product: the dot of a unit quaternion with itself is 1 only to within float rounding.
    public static bool SamePose(Vector3 p0, Quaternion q0, Vector3 p1, Quaternion q1) =>
        Vector3.DistanceSquared(p0, p1) < 1e-10f && ((q0 - q1).LengthSquared() < 1e-12f || (q0 + q1).LengthSquared() < 1e-12f);

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds, the short way round.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis * (angle / (sin * dt));
    }

    /// <summary>Half the sine of the angle that turns <paramref name="from"/> into <paramref name="to"/>: about half the angle, for small ones.</summary>
    public static float TurnBetween(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        return new Vector3(delta.X, delta.Y, delta.Z).Length();
    }

    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q);

    /// <summary>Unit-density mass properties of a shape placed at (<paramref name="position"/>, <paramref name="rotation"/>), about the origin of the placing frame.</summary>
    public static void PlacedMass(in JSymmetricMatrix inertia, in JVector centre, float mass, Vector3 position, Quaternion rotation,
        out JSymmetricMatrix placedInertia, out JVector placedCentre)
    {
        var r = ToMatrix(rotation);
        var aboutCentre = inertia - mass * (JSymmetricMatrix.Identity * centre.LengthSquared() - JSymmetricMatrix.Outer(centre));
        placedCentre = JVector.Transform(centre, r) + (JVector)position;
        placedInertia = JSymmetricMatrix.Transform(aboutCentre, r)
            + mass * (JSymmetricMatrix.Identity * placedCentre.LengthSquared() - JSymmetricMatrix.Outer(placedCentre));
    }
}
