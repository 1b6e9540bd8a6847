using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

// Keeping the Jitter world in line with the scene: what moved, what changed, what joined or left.
internal sealed partial class PhysicsWorld
{
    /// <summary>Brings every pending change into the Jitter world: re-parented colliders, rebuilt shapes, new centres of mass.</summary>
    public void Flush()
    {
        if (IsDisposed || flushing) return;
        flushing = true;
        try
        {
            FlushChanges();
        }
        finally
        {
            flushing = false;
        }
    }

    private void FlushChanges()
    {
        int version = runtime.Objects.HierarchyVersion;
        if (version != seenHierarchyVersion)
        {
            seenHierarchyVersion = version;
            OnHierarchyChanged();
        }
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.IsDirty = false;
            if (c.Id != 0 && ReferenceEquals(c.World, this)) Place(c);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var b = dirtyBodies[i];
            b.MassDirty = false;
            if (b.Jitter is not null) RebuildMass(b);
        }
        dirtyBodies.Clear();
        if (orderDirty)
        {
            orderDirty = false;
            bodies.Sort(ParentsFirst);
        }
    }

    private void OnHierarchyChanged()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Depth = DepthOf(bodies[i].Transform);
        orderDirty = true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!ReferenceEquals(FindBody(c), c.Body)) MarkDirty(c);
        }
    }

    /// <summary>Before each step: layers, static colliders moved by game code, and colliders moved inside their body.</summary>
    private void PollColliders()
    {
        if (matrixChanged)
        {
            matrixChanged = false;
            layersChangedAtStep = StepNumber;
            for (int i = 0; i < bodies.Count; i++) DropContacts(bodies[i].Jitter!);
            // Setting the filter again rebuilds the broad phase's pairs under the new matrix.
            Jitter.DynamicTree.Filter = treeFilter;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is null) continue;
            int layer = c.SceneObject.Layer;
            if (layer != c.CachedLayer)
            {
                c.CachedLayer = layer;
                layersChangedAtStep = StepNumber;
                DropContacts(c.JitterBody!);
                // Re-inserting the shape offers it the pairs its new layer allows.
                Jitter.DynamicTree.Update(c.Shape);
            }
            if (c.Body is null)
            {
                // Most static colliders (the tiles) never move: a stamp check spares the pose arithmetic.
                if (!c.Transform.PoseChangedSince(c.PoseSeenAt)) continue;
                c.PoseSeenAt = Transform.CurrentPoseStamp;
                PhysicsMath.RelativePose(c.Transform, null, c.LocalCenter, out var position, out var rotation);
                if (PhysicsMath.SamePose(position, rotation, c.PlacedPosition, c.PlacedRotation)) continue;
                c.PlacedPosition = position;
                c.PlacedRotation = rotation;
                c.PlacedAtStep = StepNumber;
                c.StaticBody!.Position = position;
                c.StaticBody.Orientation = rotation;
                UpdateSeam(c);
            }
            else if (!ReferenceEquals(c.Transform, c.Body.Transform))
            {
                PhysicsMath.RelativePose(c.Transform, c.Body.Transform, c.LocalCenter, out var position, out var rotation);
                if (PhysicsMath.SamePose(position, rotation, c.PlacedPosition, c.PlacedRotation)) continue;
                c.PlacedPosition = position;
                c.PlacedRotation = rotation;
                MarkBodyDirty(c.Body);
            }
        }
    }

    // A filter change does not end a contact that already exists: the cached points go, and the pair is tested afresh.
    private static void DropContacts(Jitter2.Dynamics.RigidBody body)
    {
        body.ClearContactCache();
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
    }

    /// <summary>Gives the collider a fresh shape where it now belongs: in the nearest body's compound, or static on its own.</summary>
    private void Place(Collider c)
    {
        c.PlacedAtStep = StepNumber;
        Detach(c);
        c.CachedLayer = c.SceneObject.Layer;
        var inner = ShapeFor(c);
        if (inner is null) return;
        c.Inner = inner;
        var body = FindBody(c);
        if (body is not null)
        {
            PhysicsMath.RelativePose(c.Transform, body.Transform, c.LocalCenter, out c.PlacedPosition, out c.PlacedRotation);
            c.Body = body;
            body.Colliders.Add(c);
            // The body places the shape once it knows its new centre of mass.
            MarkBodyDirty(body);
            return;
        }
        PhysicsMath.RelativePose(c.Transform, null, c.LocalCenter, out c.PlacedPosition, out c.PlacedRotation);
        c.PoseSeenAt = Transform.CurrentPoseStamp;
        var holder = TakeBody(holder: true);
        holder.MotionType = MotionType.Static;
        holder.Tag = c;
        holder.Position = c.PlacedPosition;
        holder.Orientation = c.PlacedRotation;
        holder.AddShape(inner, MassInertiaUpdateMode.Preserve);
        c.StaticBody = holder;
        c.Shape = inner;
        shapeOwners[inner.ShapeId] = c;
        UpdateSeam(c);
        if (inner is HullColliderShape { SmoothsSeams: true })
        {
            var box = inner.WorldBoundingBox;
            JitterInternals.ReserveFloor(holder, (box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z));
        }
    }

    // The collider's spare shape when it was made at this scale and shaping, else a new one.
    private static Jitter2.Collision.Shapes.RigidBodyShape? ShapeFor(Collider c)
    {
        var scale = c.Transform.LossyScale;
        var spare = c.SpareShape;
        c.SpareShape = null;
        if (spare is not null && spare.RigidBody is null && c.SpareScale == scale && c.SpareShaping == c.Shaping) return spare;
        var shape = c.CreateShape(scale);
        c.SpareScale = scale;
        c.SpareShaping = c.Shaping;
        return shape;
    }

    // Keeps the collider's primitive for a later placing; only once it is out of every body.
    internal static void KeepSpare(Collider c)
    {
        if (c.Inner is not null) c.SpareShape = c.Inner;
    }

    /// <summary>Takes the collider's shape out of the Jitter world.</summary>
    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body is not null)
        {
            body.Colliders.Remove(c);
            if (c.Shape is not null && body.Jitter is not null && ReferenceEquals(c.Shape.RigidBody, body.Jitter))
                body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            MarkBodyDirty(body);
        }
        else if (c.StaticBody is not null)
        {
            ParkBody(c.StaticBody);
        }
        if (c.Shape is not null) shapeOwners.Remove(c.Shape.ShapeId);
        if (c.Shape is OffsetColliderShape offset) c.SpareOffset = offset;
        KeepSpare(c);
        c.StaticBody = null;
        c.Shape = null;
        c.Inner = null;
        c.Body = null;
    }

    /// <summary>Mass, centroid and inertia from the body's solid colliders; then every shape placed around the centre of mass.</summary>
    private void RebuildMass(RigidBody b)
    {
        b.MovedAtStep = StepNumber;
        float unitMass = 0f;
        var weighted = JVector.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || c.Inner is null) continue;
            c.Inner.CalculateMassInertia(out var shapeInertia, out var shapeCentre, out float shapeMass);
            PhysicsMath.PlacedMass(shapeInertia, shapeCentre, shapeMass, c.PlacedPosition, c.PlacedRotation, out var placedInertia, out var placedCentre);
            unitMass += shapeMass;
            weighted += placedCentre * shapeMass;
            inertia += placedInertia;
        }
        var centroid = unitMass > 0f ? (Vector3)(weighted * (1f / unitMass)) : Vector3.Zero;
        if (unitMass > 0f)
            inertia -= unitMass * (JSymmetricMatrix.Identity * centroid.LengthSquared() - JSymmetricMatrix.Outer(centroid));
        b.UnitMass = unitMass;
        b.UnitInertia = inertia;
        var com = b.ChosenCenterOfMass(centroid);
        bool moved = com != b.ComOffset;
        b.ComOffset = com;
        b.ApplyMassProperties();
        foreach (var c in b.Colliders) PlaceShape(b, c);
        if (moved) b.PlaceAtTransform();
    }

    private void PlaceShape(RigidBody b, Collider c)
    {
        c.PlacedAtStep = StepNumber;
        if (c.Inner is null) return;
        var body = b.Jitter!;
        var translation = c.PlacedPosition - b.ComOffset;
        var rotation = c.PlacedRotation;
        if (PhysicsMath.IsIdentity(translation, rotation))
        {
            if (ReferenceEquals(c.Shape, c.Inner)) return;
            SwapShape(body, c, c.Inner);
            return;
        }
        if (c.Shape is OffsetColliderShape offset && ReferenceEquals(offset.OriginalShape, c.Inner))
        {
            offset.Translation = translation;
            offset.Transformation = PhysicsMath.ToMatrix(rotation);
            return;
        }
        // A piece that leaves one body for another (a part let go, a thrown wheel) keeps its wrapper.
        var spare = c.SpareOffset;
        c.SpareOffset = null;
        if (spare is not null && spare.RigidBody is null && ReferenceEquals(spare.OriginalShape, c.Inner))
        {
            spare.Translation = translation;
            spare.Transformation = PhysicsMath.ToMatrix(rotation);
            SwapShape(body, c, spare);
            return;
        }
        SwapShape(body, c, new OffsetColliderShape(c, c.Inner, translation, PhysicsMath.ToMatrix(rotation)));
    }

    private void SwapShape(Jitter2.Dynamics.RigidBody body, Collider c, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        if (c.Shape is not null)
        {
            shapeOwners.Remove(c.Shape.ShapeId);
            if (ReferenceEquals(c.Shape.RigidBody, body)) body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            // A wrapper set aside when the centre of mass comes to the collider serves again when it moves off.
            if (c.Shape is OffsetColliderShape offset && !ReferenceEquals(offset, shape)) c.SpareOffset = offset;
        }
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        shapeOwners[shape.ShapeId] = c;
    }

    /// <summary>Keeps the top plane of a static flat-topped hull, which the seam filter reads.</summary>
    private static void UpdateSeam(Collider c)
    {
        if (c.Inner is not HullColliderShape hull) return;
        hull.SmoothsSeams = hull.HasFlatTop && c.Body is null;
        if (!hull.SmoothsSeams) return;
        var up = Vector3.Transform(WorldAxes.Up, c.PlacedRotation);
        hull.Up = up;
        hull.TopHeight = Vector3.Dot(up, c.PlacedPosition) + hull.LocalTop;
    }

    /// <summary>A new material reaches the contacts the collider already has; new contacts read it when they begin.</summary>
    public void OnMaterialChanged(Collider c)
    {
        var body = c.JitterBody;
        if (body is null || c.Shape is null) return;
        ulong id = c.Shape.ShapeId;
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (data.Key.Key1 != id && data.Key.Key2 != id) continue;
            if (shapeOwners.TryGetValue(data.Key.Key1, out var a) && shapeOwners.TryGetValue(data.Key.Key2, out var other))
                CombineMaterials(ref data, a, other);
        }
    }
}
