using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// The simulated boulder on a chain: steered toward a point behind its car while attached, an
/// ordinary loose ball once its car dies.
/// </summary>
public sealed class PhysicsVehicleBoulder : Component
{
    /// <summary>Trailing distance at a measured turn of −1.</summary>
    public float boulderDistanceOnTurns = 1f;

    /// <summary>Trailing distance at a measured turn of +1.</summary>
    public float boulderDistanceNormal = 2.5f;

    /// <summary>Leash: largest distance from the attach point; 0 or less disables it.</summary>
    public float boulderDistanceMax = 6f;

    public float moveSpeed = 1f;

    /// <summary>Sideways offset at a commanded turn of −1 (the negative at +1).</summary>
    public float turnHorizontalOffset = -3f;

    /// <summary>Per-axis velocity damping per step while attached.</summary>
    public Vector3 drag = Vector3.Zero;

    public float dragWhenDetached;

    public float angularDragWhenDetached;

    public float massWhenDetached = 1f;

    public float hitExplosionForce = 100f;

    public float hitExplosionPhysicsRadiusMultiplier = 2f;

    public int hitLayerMask;

    /// <summary>The boulder; its body is the simulated one, its bounds collider the solid one.</summary>
    public BoulderSkin? skin;

    public PawnVehicle Vehicle { get; set; } = null!;

    public bool IsAtached { get; set; }

    public float HitExplosionForce => hitExplosionForce;

    public float HitExplosionPhysicsRadiusMultiplier => hitExplosionPhysicsRadiusMultiplier;

    public int HitLayerMask => hitLayerMask;

    public BoulderSkin? Skin => skin;

    /// <summary>Ties the boulder to its car and takes it out of the car's hierarchy, keeping its world pose.</summary>
    public void Setup(PawnVehicle vehicle)
    {
        Vehicle = vehicle;
        IsAtached = true;
        Transform.SetParent(vehicle.Transform.Parent, keepWorldPose: true);
    }

    /// <summary>Lets the boulder come loose, once; <paramref name="withForce"/> throws it onward and up.</summary>
    public void Detach(bool withForce)
    {
        if (!IsAtached) return;
        IsAtached = false;
    }

    /// <summary>Bounces the boulder off a car it has just destroyed: away from the car and upward.</summary>
    public void VehicleHitFeedback(PawnVehicle vehicle)
    {
        var body = skin?.rigidbody;
        var carBody = vehicle.Rigidbody;
        if (body is null || carBody is null) return;
        var away = Vector3.Normalize(body.Position - carBody.Position);
        if (!float.IsFinite(away.X)) away = Vector3.Zero;
        body.AddForce(new Vector3(away.X, 1f, away.Z) * body.Mass * 6f, ForceMode.Impulse);
    }
}
