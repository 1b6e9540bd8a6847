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

/// <summary>A convex hull on geometry shared with every hull of the same points (see <see cref="HullGeometry"/>).</summary>
internal sealed class HullColliderShape : RigidBodyShape, IColliderShape
{
    private readonly HullGeometry geometry;

    public HullColliderShape(Collider collider, HullGeometry geometry)
    {
        Collider = collider;
        this.geometry = geometry;
        UpdateWorldBoundingBox();
    }

    public Collider Collider { get; }

    /// <summary>The top face seen from above, in the shape's local X and Z.</summary>
    public TopOutline Top => geometry.Top;

    public override void SupportMap(in JVector direction, out JVector result) => geometry.Support.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => point = geometry.Centre;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = geometry.Inertia;
        com = geometry.Centre;
        mass = geometry.Mass;
    }

    // The local box turned into the world: the same box a point cloud keeps.
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var local = geometry.LocalBox;
        JVector half = 0.5f * (local.Max - local.Min);
        JVector middle = 0.5f * (local.Max + local.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        JVector.Transform(half, absolute, out var extent);
        JVector.Transform(middle, orientation, out var centre);
        box.Max = extent;
        JVector.Negate(extent, out box.Min);
        box.Min += position + centre;
        box.Max += position + centre;
    }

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
