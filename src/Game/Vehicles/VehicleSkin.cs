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

    /// <summary>Wrecks the visuals when the car blows up; optional.</summary>
    public VehicleSkinAnimator? skinAnimator;

    /// <summary>The car's visual wheels, set up and updated in list order.</summary>
    public List<CarWheel> wheels = new();

    public PawnVehicle Vehicle { get; private set; } = null!;

    public Transform? BoulderAttachPoint => boulderAttachPoint;

    public List<CarWheel> Wheels => wheels;

    /// <summary>Stores the owning car and hands this skin to its skin animator; called by the car at its creation.</summary>
    public void Setup(PawnVehicle vehicle)
    {
        Vehicle = vehicle;
        if (EngineObject.Exists(skinAnimator)) skinAnimator.Setup(this);
    }

    /// <summary>Wrecks the visuals and throws the wheels off, the last wheel first.</summary>
    public void BlowUp()
    {
        if (EngineObject.Exists(skinAnimator)) skinAnimator.Explode();
        for (int i = wheels.Count - 1; i >= 0; i--)
            if (EngineObject.Exists(wheels[i])) wheels[i].Explode();
    }
}
