using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A contact that has just begun, as seen by one of its two bodies. The engine reuses one instance
/// and one point buffer for every delivery: read it inside <see cref="Component.OnContact"/>, don't keep it.
/// </summary>
public sealed class Contact
{
    // Jitter keeps at most four points per pair of shapes.
    internal const int MaximumPoints = 4;

    private readonly ContactPoint[] points = new ContactPoint[MaximumPoints];
    private int pointCount;

    internal Contact() { }

    /// <summary>The collider of this object that was touched.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The collider that touched it.</summary>
    public Collider Other { get; private set; } = null!;

    /// <summary>The body of the other collider, or null when it is static.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;

    /// <summary>This body's velocity minus the other's at the moment they met, in units per second.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The contact points; the span reads the shared buffer.</summary>
    public ReadOnlySpan<ContactPoint> Points => points.AsSpan(0, pointCount);

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Other = other;
        RelativeVelocity = relativeVelocity;
        pointCount = 0;
    }

    internal void AddPoint(ContactPoint point)
    {
        if (pointCount < MaximumPoints) points[pointCount++] = point;
    }
}
