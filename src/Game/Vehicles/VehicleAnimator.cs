using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>The car's tuning values for its wheels' skidmarks and tyre smoke; turn magnitudes are the car's measured <see cref="PawnVehicle.TurnAmount"/>.</summary>
public sealed class VehicleAnimator : Component
{
    /// <summary>Measured turn magnitude at or above which the skidmark emits.</summary>
    public float skidmarkThreshold = 0.7f;

    /// <summary>Carried for the drifting-swipes scheme; nothing reads it.</summary>
    public float driftingSwipesSkidmarkThreshold = 0.6f;

    /// <summary>Seconds the skidmark keeps emitting after its condition ends.</summary>
    public float minSkidmarkDuration = 0.3f;

    /// <summary>Measured turn magnitude at or above which smoke can play.</summary>
    public float skidSmokeThreshold = 0.98f;

    /// <summary>Carried for the drifting-swipes scheme; nothing reads it.</summary>
    public float driftingSwipesSkidSmokeThreshold = 0.85f;

    /// <summary>Seconds a skidmark must have lasted before turn smoke plays.</summary>
    public float enableSkidSmokeAfterSkidmark = 0.1f;

    /// <summary>Seconds of smoke at every start of driving.</summary>
    public float startDrivingMinSkidSmokeTime = 0.5f;

    public float SkidmarkThreshold => skidmarkThreshold;

    public float DriftingSwipesSkidmarkThreshold => driftingSwipesSkidmarkThreshold;

    public float MinSkidmarkDuration => minSkidmarkDuration;

    public float SkidSmokeThreshold => skidSmokeThreshold;

    public float DriftingSwipesSkidSmokeThreshold => driftingSwipesSkidSmokeThreshold;

    public float EnableSkidSmokeAfterSkidmark => enableSkidSmokeAfterSkidmark;

    public float StartDrivingMinSkidSmokeTime => startDrivingMinSkidSmokeTime;
}
