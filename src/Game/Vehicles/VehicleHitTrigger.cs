using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// A trigger volume on a car's skin that reports the solid parts of other living cars entering it
/// to its own car's <see cref="VehicleCollisionPhysics"/>, during gameplay only. A car that stays
/// inside is reported again every physics step, so cars held pressed together keep recoiling
/// (once per forget time) instead of jamming.
/// </summary>
public sealed class VehicleHitTrigger : Component
{
    /// <summary>Which part of the car the volume covers; the response is the same for both.</summary>
    public enum TriggerType
    {
        Side = 0,
        Front = 1,
    }

    public TriggerType triggerType;

    /// <summary>The skin whose car owns this trigger.</summary>
    public VehicleSkin skin = null!;

    /// <summary>The trigger's collider; filled with the collider on this object when left empty.</summary>
    public Collider? collider;

    // Solid colliders of other cars inside the volume now, whatever the game state, so a contact
    // that began before play still counts once play starts.
    private readonly List<Collider> touching = new(8);

    public TriggerType HitTriggerType => triggerType;

    public Collider? Collider => collider;

    protected override void OnCreated()
    {
        if (collider.IsNullOrDestroyed()) collider = GetComponent<Collider>();
    }

    protected override void OnEnabled()
    {
        // The layer matrix decides what the trigger can meet; a table without the layer leaves it where it is.
        int layer = LayerMasks.VehicleHitTriggerIndex;
        if (layer >= 0) SceneObject.Layer = layer;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.IsTrigger) return;
        var hit = CarOf(other);
        var own = skin.Vehicle;
        if (hit is null || ReferenceEquals(hit, own)) return;
        if (!touching.Contains(other)) touching.Add(other);
        if (GameManager.Instance?.CurrentGameState != GameState.Gameplay || !hit.IsAlive || !own.IsAlive) return;
        own.CollisionPhysics.OnHitVehicle(hit, this);
    }

    protected override void OnTriggerExited(Collider other) => touching.Remove(other);

    protected override void OnDisabled() => touching.Clear();

    protected override void OnPhysicsStep()
    {
        if (touching.Count == 0 || GameManager.Instance?.CurrentGameState != GameState.Gameplay) return;
        var own = skin.Vehicle;
        if (!own.IsAlive) return;
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var other = touching[i];
            var hit = EngineObject.Exists(other) && other.IsActiveAndEnabled ? CarOf(other) : null;
            if (hit is null)
            {
                touching.RemoveAt(i);
                continue;
            }
            if (hit.IsAlive) own.CollisionPhysics.OnStillTouching(hit, this);
        }
    }

    /// <summary>The car a collider belongs to: the one on its object, else the one on its attached body's object.</summary>
    private static PawnVehicle? CarOf(Collider other)
    {
        var hit = other.SceneObject.GetComponent<PawnVehicle>();
        if (hit is null)
        {
            var body = other.AttachedBody;
            if (body is not null) hit = body.SceneObject.GetComponent<PawnVehicle>();
        }
        return hit;
    }
}
