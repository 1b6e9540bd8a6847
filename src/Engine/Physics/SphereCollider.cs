using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BoulderDerby.Engine;

/// <summary>A ball-shaped collider.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>The radius, scaled by the largest of the object's scale components.</summary>
    public float Radius
    {
        get => radius;
        set => SetShaping(ref radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereColliderShape(this, MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), BoxCollider.MinimumExtent));
    }
}
