using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// The kinematic boulder a car tows: placed each physics step at a point behind its car in the
/// car's own frame, swinging sideways as the car turns.
/// </summary>
public sealed class VehicleBoulder : Component
{
    /// <summary>Largest sideways offset, reached at a swing value of ±1.</summary>
    public float maxHorizontalOffsetOnTurn = 3f;

    /// <summary>Below this swing magnitude (target and current alike) the boulder counts as trailing straight.</summary>
    public float boulderForwardTurnAmount = 0.3f;

    public float boulderHorizontalSpeedOnForward = 0.1f;

    public float boulderHorizontalSpeedNormal = 4f;

    public float boulderHorizontalSpeedOpposite = 6f;

    public float boulderHorizontalSpeedInertia = 10f;

    /// <summary>Trailing distance behind the car: min when the swing is 0, max at full swing.</summary>
    public RangeF distanceRange = new(2.8f, 2.8f);

    public float distanceChangeSpeed = 1f;

    /// <summary>Explosion force per unit of mass that the hit trigger applies to loose bodies.</summary>
    public float hitExplosionForce = 100f;

    /// <summary>The explosion radius is the hit sphere's radius times this.</summary>
    public float hitExplosionPhysicsRadiusMultiplier = 2f;

    /// <summary>Layers that the hit trigger's sweep tests.</summary>
    public int hitLayerMask;

    public bool useInertia = true;

    public float maxInertiaPower = 1f;

    public float inertiaDecreaseSpeed = 1f;

    public float applyInertiaAfterTurnAmount = 0.75f;

    public float disableInertiaAfterTurnAmountReached = 0.3f;

    public PawnVehicle Vehicle { get; set; } = null!;

    public float HitExplosionForce => hitExplosionForce;

    public float HitExplosionPhysicsRadiusMultiplier => hitExplosionPhysicsRadiusMultiplier;

    public int HitLayerMask => hitLayerMask;

    /// <summary>Ties the boulder to its towing car; called by the car at its creation.</summary>
    public void Setup(PawnVehicle vehicle) => Vehicle = vehicle;
}
