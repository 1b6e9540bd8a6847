using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The collider that was met.</summary>
    public Collider Collider;

    /// <summary>The point of contact in world space (for a sweep that starts inside a collider: the sweep's origin).</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the point, facing the ray (for a sweep that starts inside: the reverse of the direction).</summary>
    public Vector3 Normal;

    /// <summary>How far along the direction the contact lies; 0 for a collider already touched at the start.</summary>
    public float Distance;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedBody;
}
