using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BoulderDerby.Engine;

/// <summary>A capsule collider standing along its object's local Y axis: a cylinder with a half ball at each end.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>The radius of the cylinder and of the end caps.</summary>
    public float Radius
    {
        get => radius;
        set => SetShaping(ref radius, value);
    }

    /// <summary>The full height from the tip of one cap to the tip of the other; never less than twice the radius.</summary>
    public float Height
    {
        get => height;
        set => SetShaping(ref height, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, s.Z), BoxCollider.MinimumExtent);
        float h = MathF.Abs(height) * s.Y;
        return new CapsuleColliderShape(this, r, MathF.Max(h - 2f * r, 0f));
    }
}
