using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>The point in world space, on the surface of the other collider.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one: the direction this body is pushed.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the two surfaces at the point; negative while they interpenetrate.</summary>
    public float Separation { get; }
}
