using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

/// <summary>
/// A Jitter shape that knows the collider it stands for, so the pair filters and queries find the
/// collider without a lookup. Each primitive has its own subclass; a collider that sits away from its
/// body's centre of mass is wrapped in an <see cref="OffsetColliderShape"/>.
/// </summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class BoxColliderShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class SphereColliderShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class CapsuleColliderShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class HullColliderShape(Collider collider, VertexSupportMap points) : PointCloudShape(points), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>The hull has a flat top face whose edge contacts are smoothed while it is static.</summary>
    public bool HasFlatTop { get; init; }

    /// <summary>Height of the top face above the shape's origin, along its local Y.</summary>
    public float LocalTop { get; init; }

    // World-space top plane while the hull is static and smooths its seams; kept by the world as the tile moves.
    public bool SmoothsSeams;
    public JVector Up;
    public float TopHeight;
}

internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
