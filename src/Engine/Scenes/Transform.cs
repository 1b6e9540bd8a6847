using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Places a scene object under its parent: local position, rotation and scale, and the world pose
/// they compose to. Y is up, X right and Z forward (a car's nose is local +Z). Euler angles are in
/// degrees and applied Z, then X, then Y, so yaw comes last: a positive yaw turns +Z toward +X,
/// which is clockwise seen from above.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    // Pose stamps: every change of a local pose or a parent takes the next number, so a watcher
    // that remembers the number it last saw can tell whether anything up the chain has moved.
    private static long stampCounter;
    private long poseStamp;

    /// <summary>The stamp the next change will exceed: remember it after reading a pose.</summary>
    internal static long CurrentPoseStamp => stampCounter;

    /// <summary>True when this transform or an ancestor changed its local pose or parent after <paramref name="stamp"/>.</summary>
    internal bool PoseChangedSince(long stamp)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t.poseStamp > stamp) return true;
        return false;
    }

    private void Touch() => poseStamp = ++stampCounter;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="count"/> children without growing: for a transform that is given children in play, such as the point a wreck's smoke is hung on.</summary>
    public void EnsureChildCapacity(int count) => children.EnsureCapacity(count);

    /// <summary>The index of this transform among its parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => Parent is null ? Runtime.Current.Objects.RootIndexOf(this) : Parent.children.IndexOf(this);

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    // ----- local pose -----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set { localRotation = Euler.ToQuaternion(value); Touch(); }
    }

    // ----- world pose -----

    public Vector3 Position
    {
        get
        {
            var p = localPosition;
            for (var t = Parent; t is not null; t = t.Parent)
                p = Vector3.Transform(p * t.localScale, t.localRotation) + t.localPosition;
            return p;
        }
        set { localPosition = Parent is null ? value : Parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = localRotation;
            for (var t = Parent; t is not null; t = t.Parent)
                q = t.localRotation * q;
            return q;
        }
        set
        {
            var world = Quaternion.Normalize(value);
            localRotation = Parent is null ? world : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * world);
            Touch();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The heading: the world yaw in degrees, in [0, 360), growing clockwise seen from above.</summary>
    public float Heading => EulerAngles.Y;

    /// <summary>The product of the local scales up the chain (exact while no rotated parent scales non-uniformly).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var t = Parent; t is not null; t = t.Parent) s *= t.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(WorldAxes.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>The matrix carrying local points to world points (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? m : m * Parent.LocalToWorldMatrix;
        }
    }

    // For drawing and tools: its rounding differs between processors, so game code uses InverseTransformPoint.
#pragma warning disable RS0030
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
#pragma warning restore RS0030

    // ----- space conversions -----

    /// <summary>A local point to world space (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t is not null; t = t.Parent)
            p = Vector3.Transform(p * t.localScale, t.localRotation) + t.localPosition;
        return p;
    }

    /// <summary>A world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return DivideSafe(p, localScale);
    }

    /// <summary>A local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector to world space (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        var v = local;
        for (var t = this; t is not null; t = t.Parent)
            v = Vector3.Transform(v * t.localScale, t.localRotation);
        return v;
    }

    // ----- movement helpers -----

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler angles in degrees, about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        localRotation = Quaternion.Normalize(localRotation * Euler.ToQuaternion(eulerDegrees));
        Touch();
    }

    /// <summary>Turns so that +Z points at the target, keeping +Y as close to the given up as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, worldUp ?? WorldAxes.Up);
    }

    /// <summary>The rotation whose +Z is <paramref name="forward"/> and whose +Y leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? WorldAxes.Up : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the unit axes (row-vector convention).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ----- hierarchy -----

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the scene root), appended after
    /// the existing children. With <paramref name="keepWorldPose"/> the world position, rotation and
    /// scale stay where they were; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(newParent, Parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'", this);
            return;
        }
        if (newParent is not null && newParent.IsDestroyed)
        {
            Log.Error($"Cannot parent '{Name}' under the destroyed '{newParent.Name}'", this);
            return;
        }

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (keepWorldPose)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var objects = Runtime.Current.Objects;
        if (Parent is null) objects.RemoveRoot(this);
        else Parent.children.Remove(this);

        Parent = newParent;
        Touch();
        if (newParent is null) objects.AddRoot(this);
        else newParent.children.Add(this);

        if (keepWorldPose)
        {
            localScale = newParent is null ? worldScale : DivideSafe(worldScale, newParent.LossyScale);
            Rotation = worldRotation;
            Position = worldPosition;
        }

        if (newParent is not null && SceneObject.KeepAcrossLoads) SceneObject.KeepAcrossLoads = false;
        objects.MarkHierarchyChanged();
        objects.RefreshActivation(SceneObject);
    }

    /// <summary>Moves this transform to a new index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null)
        {
            Runtime.Current.Objects.MoveRoot(this, index);
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Runtime.Current.Objects.MarkHierarchyChanged();
    }

    internal void DetachFromHierarchyForDestroy()
    {
        if (Parent is null) Runtime.Current.Objects.RemoveRoot(this);
        else Parent.children.Remove(this);
        Parent = null;
        Touch();
    }

    private static Vector3 DivideSafe(Vector3 v, Vector3 by) => new(
        by.X == 0 ? 0 : v.X / by.X,
        by.Y == 0 ? 0 : v.Y / by.Y,
        by.Z == 0 ? 0 : v.Z / by.Z);
}
