using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BoulderDerby.Engine;

/// <summary>A capsule collider standing along its object's local Y axis: a cylinder with a half ball at each end.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>The middle of the capsule in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            MarkChanged();
        }
    }

    /// <summary>The radius of the cylinder and of the end caps.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            MarkChanged();
        }
    }

    /// <summary>The full height from the tip of one cap to the tip of the other; never less than twice the radius.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            MarkChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, s.Z), BoxCollider.MinimumExtent);
        float h = MathF.Abs(height) * s.Y;
        return new CapsuleColliderShape(this, r, MathF.Max(h - 2f * r, 0f));
    }
}
