using System.Numerics;
using Jitter2.Collision.Shapes;

namespace BoulderDerby.Engine;

/// <summary>A box-shaped collider, aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    // Jitter rejects flat boxes and zero radii; a sheet keeps a sliver of thickness.
    internal const float MinimumExtent = 1e-4f;

    private Vector3 size = Vector3.One;

    /// <summary>The full edge lengths of the box in the object's local space (scaled with the object).</summary>
    public Vector3 Size
    {
        get => size;
        set => SetShaping(ref size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxColliderShape(this, Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinimumExtent)));
}
