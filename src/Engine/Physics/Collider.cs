using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Engine;

/// <summary>
/// A solid (or trigger) volume of a scene object. A collider belongs to the nearest live
/// <see cref="RigidBody"/> up its hierarchy, whose colliders together form one compound body; a
/// collider without one is static. A trigger collider is passed through and reports overlaps
/// through <see cref="Component.OnTriggerEntered"/> and <see cref="Component.OnTriggerExited"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicMaterial? material;

    // Kept by the physics world while the collider is registered with it.
    internal PhysicsWorld? World;
    internal int Id;                       // a new one at each registration: pair keys never outlive a removal
    internal RigidBody? Body;              // the compound it joined; null while static
    internal JitterBody? StaticBody;       // its own static body while static
    internal RigidBodyShape? Inner;        // the primitive, centred on the collider's centre
    internal RigidBodyShape? Shape;        // what the Jitter world holds: Inner, or Inner with an offset
    internal Vector3 PlacedPosition;       // the centre in the body frame (compound) or the world (static)
    internal Quaternion PlacedRotation = Quaternion.Identity;
    internal int CachedLayer;
    internal bool HeardByTriggers;         // a component on this object hears trigger enters or exits
    internal int HeardAtVersion = -1;      // the hierarchy version that answer was found at
    internal bool IsDirty;
    // The shape last taken out of the world, kept to be placed again while its scale and shaping still hold:
    // a collider switched off and on (a wreck's wheel, a piece let go) then makes no new shape.
    internal RigidBodyShape? SpareShape;
    // The offset wrapper the collider last had in a compound, kept with its primitive for the next one.
    internal OffsetColliderShape? SpareOffset;
    internal Vector3 SpareScale;
    internal int SpareShaping;
    internal int Shaping;                  // counts the changes to what the shape is built from
    internal long PlacedAtStep = -1;       // the world's step when its shape was last made, placed or moved (see PhysicsWorld.Triggers)

    /// <summary>A trigger is passed through by everything and reports overlaps instead of contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // The primitive does not depend on it: the collider is placed again (contacts, mass) with the same shape.
            MarkPlacementChanged();
        }
    }

    /// <summary>The shared surface material; null means <see cref="PhysicMaterial.Default"/>. Swapping it reaches the contacts the collider already has.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            if (IsInWorld) World!.OnMaterialChanged(this);
        }
    }

    /// <summary>The nearest live rigid body on this object or above it, or null for a static collider.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is RigidBody body && body.IsActiveAndEnabled) return body;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider as the physics world holds it; a disabled collider has an empty box at its position.</summary>
    public Bounds WorldBounds
    {
        get
        {
            World?.Flush();
            if (Shape is null) return new Bounds(Transform.Position, Transform.Position);
            var box = Shape.WorldBoundingBox;
            return new Bounds(box.Min, box.Max);
        }
    }

    internal bool IsInWorld => Shape is not null && World is { IsDisposed: false };

    internal PhysicMaterial MaterialOrDefault => material ?? PhysicMaterial.Default;

    /// <summary>The Jitter body that carries the shape: the compound's, or the collider's own static one.</summary>
    internal JitterBody? JitterBody => Body is not null ? Body.Jitter : StaticBody;

    private Vector3 center;

    /// <summary>The transform pose stamp at which a static collider's pose was last read.</summary>
    internal long PoseSeenAt;

    /// <summary>The middle of the volume (for a hull, the origin of its points) in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetShaping(ref center, value);
    }

    internal Vector3 LocalCenter => center;

    // ----- hooks -----

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.Current;
        World.AddCollider(this);
    }

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    // ----- operations -----

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        World?.Flush();
        if (!IsInWorld) return Transform.Position;
        return DistanceTo(point, out var nearest) > 0 ? nearest : point;
    }

    /// <summary>Distance from a world point to the volume (0 inside), with the nearest point of the surface.</summary>
    internal float DistanceTo(Vector3 point, out Vector3 nearest)
    {
        var body = JitterBody!;
        var probe = SupportPrimitives.CreatePoint();
        var shape = Shape!;
        if (!NarrowPhase.Distance(probe, shape, JQuaternion.Identity, body.Orientation, (JVector)point, body.Position,
                out _, out var onShape, out _, out float distance))
        {
            nearest = point;
            return 0f;
        }
        nearest = onShape;
        return distance;
    }

    /// <summary>Builds the collider's primitive for the given world scale, or null while it has no volume.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Stores a value the shape is built from, and has the shape rebuilt when it changed.</summary>
    protected void SetShaping<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkChanged();
    }

    /// <summary>
    /// Makes the collider's physics shape now, at its present scale, for a collider that is off and will be
    /// switched on in play: it then joins the world without making one.
    /// </summary>
    public void PrepareShape()
    {
        if (SpareShape is not null && SpareShaping == Shaping) return;
        SpareScale = Transform.LossyScale;
        SpareShaping = Shaping;
        SpareShape = CreateShape(SpareScale);
        if (SpareShape is null) return;
        // A volume whose middle is off the object's origin (a hull, a moved centre) sits in its body through
        // a wrapper that places it around the centre of mass; that wrapper is made now too.
        SpareShape.CalculateMassInertia(out _, out var centroid, out _);
        if (center != Vector3.Zero || ((Vector3)centroid).LengthSquared() > 1e-12f)
            SpareOffset = new OffsetColliderShape(this, SpareShape, JVector.Zero, JMatrix.Identity);
    }

    /// <summary>Asks the physics world to rebuild the collider's shape before the next step or query.</summary>
    protected void MarkChanged()
    {
        Shaping++;
        MarkPlacementChanged();
    }

    // The world places the collider again before the next step or query, keeping its shape.
    private void MarkPlacementChanged()
    {
        if (World is not null && Id != 0) World.MarkDirty(this);
    }
}
