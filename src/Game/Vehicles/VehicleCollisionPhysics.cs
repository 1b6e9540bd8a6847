using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>A car's response when it bumps into another car: enemies recoil, once per bump.</summary>
public sealed class VehicleCollisionPhysics : Component
{
    /// <summary>Seconds after which a remembered car can recoil again.</summary>
    public const float VehicleForgetDuration = 0.1f;

    /// <summary>Component-wise scale of the recoil impulse per unit of mass.</summary>
    public static readonly Vector3 RecoilForce = new(10f, 2f, 10f);

    // Remembered cars with the game time they were met; at most one entry per car.
    private readonly List<(PawnVehicle vehicle, float time)> recoilVehicles = new();

    public PawnVehicle Vehicle { get; private set; } = null!;

    public void Setup(PawnVehicle vehicle) => Vehicle = vehicle;
}
