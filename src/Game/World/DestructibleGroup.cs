using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.World;

/// <summary>
/// A breakable volume of a destructible thing: a trigger that breaks, once, when a car or a boulder
/// body enters it or a physics boulder's sweep meets it. It then swaps its intact graphics for the
/// broken ones, or releases its parts to the physics engine.
/// </summary>
public sealed class DestructibleGroup : Component
{
    /// <summary>The trigger volume; an empty field is filled with the collider on the same object.</summary>
    public Collider? collider;

    /// <summary>Intact model; the swap happens only when both graphics are set.</summary>
    public SceneObject? normalGraphics;

    /// <summary>Broken model; the swap happens only when both graphics are set.</summary>
    public SceneObject? destroyedGraphics;

    /// <summary>The parts this group releases, in the order the set-up operation added them.</summary>
    public List<DestructiblePart> parts = new();

    /// <summary>Set once, when the group breaks; never cleared. (The engine's own IsDestroyed means the component is gone.)</summary>
    public bool IsGroupDestroyed { get; private set; }

    public Collider? Collider => collider;

    public IReadOnlyList<DestructiblePart> Parts => parts;

    private bool HasGraphicsPair => EngineObject.Exists(normalGraphics) && EngineObject.Exists(destroyedGraphics);

    protected override void OnCreated() => FillEmptyReferences();

    protected override void OnFirstFrame()
    {
        int layer = LayerMasks.DestructibleIndex;
        if (layer >= 0) SceneObject.Layer = layer;
        // Broken before its first frame (built and struck within one frame): it stays broken.
        if (IsGroupDestroyed) return;
        if (collider.IsNullOrDestroyed())
        {
            Log.Error($"Destructible group '{Name}' has no trigger volume; nothing can break it", this);
            return;
        }
        collider.IsTrigger = true;
        collider.Enabled = true;
        if (!HasGraphicsPair) return;
        normalGraphics!.SetActive(true);
        destroyedGraphics!.SetActive(false);
    }

    protected override void OnTriggerEntered(Collider other) => BreakTest(other);

    /// <summary>Breaks the group as if the physics boulder's bounds collider had entered it.</summary>
    public void OnBoulderHit(PhysicsVehicleBoulder boulder)
    {
        ArgumentNullException.ThrowIfNull(boulder);
        var skin = boulder.Skin;
        BreakTest(EngineObject.Exists(skin) ? skin.BoundsCollider : null);
    }

    /// <summary>True when the collider belongs to a body that is a boulder or a car; loose parts and static colliders never break a group.</summary>
    public static bool ShouldDestroyFromCollider(Collider? other)
    {
        if (other.IsNullOrDestroyed()) return false;
        var body = other.AttachedBody;
        if (body is null) return false;
        var owner = body.SceneObject;
        return owner.GetComponent<BoulderSkin>() is not null || owner.GetComponent<PawnVehicle>() is not null;
    }

    private void BreakTest(Collider? other)
    {
        if (IsGroupDestroyed || !ShouldDestroyFromCollider(other)) return;
        IsGroupDestroyed = true;
        if (HasGraphicsPair)
        {
            // The broken model stands in for the whole group: its parts stay frozen.
            normalGraphics!.SetActive(false);
            destroyedGraphics!.SetActive(true);
            return;
        }
        for (int i = 0; i < parts.Count; i++)
            if (EngineObject.Exists(parts[i])) parts[i].OnGroupHit();
    }

    /// <summary>The editor's fill of an empty reference: the collider on the group's own object.</summary>
    public void FillEmptyReferences()
    {
        if (collider.IsNullOrDestroyed()) collider = GetComponent<Collider>();
    }
}
