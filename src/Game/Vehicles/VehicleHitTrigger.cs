using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// A trigger volume on a car's skin that reports the solid parts of other living cars entering it
/// to its own car's <see cref="VehicleCollisionPhysics"/>, during gameplay only.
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
        if (GameManager.Instance?.CurrentGameState != GameState.Gameplay || other.IsTrigger) return;

        var hit = other.SceneObject.GetComponent<PawnVehicle>();
        if (hit is null)
        {
            var body = other.AttachedBody;
            if (body is not null) hit = body.SceneObject.GetComponent<PawnVehicle>();
        }

        var own = skin.Vehicle;
        if (hit is null || ReferenceEquals(hit, own) || !hit.IsAlive || !own.IsAlive) return;
        own.CollisionPhysics.OnHitVehicle(hit, this);
    }
}
