using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.World;

/// <summary>
/// A loose piece of a destructible thing: frozen (kinematic, collider off) while intact, handed to the
/// physics engine and painted with the destroyed-obstacle material when one of its groups breaks.
/// </summary>
public sealed class DestructiblePart : Component
{
    // Shared by every part: a release paints one part at a time, on the main thread.
    private static readonly List<MeshRenderer> Renderers = new(16);

    /// <summary>The piece's body; an empty field is filled with the body on the same object.</summary>
    public RigidBody? rigidbody;

    /// <summary>The piece's collider; an empty field is filled with the collider on the same object.</summary>
    public Collider? collider;

    public DestructibleSoundType soundType = DestructibleSoundType.BuildingBlock;

    /// <summary>Set once, when a group releases the part; never cleared.</summary>
    public bool IsGroupDestroyed { get; private set; }

    public RigidBody? Rigidbody => rigidbody;

    public Collider? Collider => collider;

    public DestructibleSoundType SoundType => soundType;

    protected override void OnCreated() => FillEmptyReferences();

    protected override void OnFirstFrame()
    {
        // A part sharing its object with a group keeps the collider the group set up as its trigger volume.
        if (GetComponent<DestructibleGroup>() is not null) return;
        // Released before its first frame (built and broken within one frame): it stays released.
        if (IsGroupDestroyed) return;
        int layer = LayerMasks.DestructibleIndex;
        if (layer >= 0) SceneObject.Layer = layer;
        SetPhysicsActive(false);
    }

    /// <summary>Asks the sound manager for the part's destruction sound at its position; nothing else changes.</summary>
    public void OnBoulderHit() => SoundManager.Instance?.DestructibleObjectHit(SceneObject, soundType);

    /// <summary>Releases the part; a part listed by several groups is woken by each but painted once.</summary>
    public void OnGroupHit()
    {
        SetPhysicsActive(true);
        if (IsGroupDestroyed) return;
        IsGroupDestroyed = true;
        SetDestroyedMaterial();
    }

    /// <summary>Active: a dynamic body with a solid collider. Inactive: a kinematic body with its collider off and a trigger. A missing body or collider is skipped.</summary>
    public void SetPhysicsActive(bool active)
    {
        if (EngineObject.Exists(rigidbody)) rigidbody.IsKinematic = !active;
        if (EngineObject.Exists(collider))
        {
            collider.IsTrigger = !active;
            collider.Enabled = active;
        }
    }

    /// <summary>Gives every mesh renderer on the part and its active descendants the shared destroyed-obstacle material, when the level has one.</summary>
    public void SetDestroyedMaterial()
    {
        var manager = AssetManager.Instance;
        var material = EngineObject.Exists(manager) ? manager.Materials.DestroyedObstacle : null;
        if (material is null) return;
        Renderers.Clear();
        // The part's own renderers count even on an inactive object; below it only active ones do.
        SceneObject.GetComponents(Renderers);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(Renderers, includeInactive: false);
        for (int i = 0; i < Renderers.Count; i++) Renderers[i].SharedMaterial = material;
        Renderers.Clear();
    }

    /// <summary>The editor's fill of empty references: the body and the collider on the part's own object.</summary>
    public void FillEmptyReferences()
    {
        if (rigidbody.IsNullOrDestroyed()) rigidbody = GetComponent<RigidBody>();
        if (collider.IsNullOrDestroyed()) collider = GetComponent<Collider>();
    }
}
