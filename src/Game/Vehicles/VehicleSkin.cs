using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// A car's visuals below its physics root: the wheels, the point where the boulder's rope or chain
/// ends, and the wreck it turns into when the car blows up.
/// </summary>
public sealed class VehicleSkin : Component
{
    /// <summary>The skin's animator; nothing drives it.</summary>
    public AnimationPlayer? graphicsAnimator;

    /// <summary>Where the rope or chain ends on the car; the boulders fall back to the skin's own transform.</summary>
    public Transform? boulderAttachPoint;

    /// <summary>The car's visual wheels, set up and updated in list order.</summary>
    public List<CarWheel> wheels = new();

    public PawnVehicle Vehicle { get; private set; } = null!;

    public Transform? BoulderAttachPoint => boulderAttachPoint;

    public List<CarWheel> Wheels => wheels;

    public void Setup(PawnVehicle vehicle) => Vehicle = vehicle;

    /// <summary>Wrecks the visuals and throws the wheels off.</summary>
    public void BlowUp()
    {
        for (int i = wheels.Count - 1; i >= 0; i--) wheels[i].Explode();
    }
}
