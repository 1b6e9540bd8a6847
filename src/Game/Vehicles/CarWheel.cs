using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>A visual wheel of a car's skin: it takes no part in the car's physics.</summary>
public sealed class CarWheel : Component
{
    /// <summary>Which axle the wheel is on; steering is switched by <see cref="canTurnGraphics"/>.</summary>
    public WheelAxis wheelAxis = WheelAxis.Rear;

    /// <summary>The wheel's visual, steered and spun.</summary>
    public Transform graphics = null!;

    public bool canTurnGraphics;

    /// <summary>Steering angle of the graphic at full turn, degrees.</summary>
    public float maxTurnAngle = 40f;

    /// <summary>Steering speed of the graphic, degrees per second.</summary>
    public float turnSpeed = 150f;

    /// <summary>Measured turn magnitude above which the counter-steer look can start.</summary>
    public float naturalTurnAngleBeforeTurnAmount = 0.5f;

    /// <summary>Seconds the turn must stay above that magnitude before the counter-steer look shows.</summary>
    public float naturalTurnAngleMinTime;

    public bool canSpinGraphics;

    /// <summary>Spin rate, degrees per second.</summary>
    public float maxWheelSpinSpeed = 1f;

    public TrailRenderer? skidTrail;

    public ParticleSystem? skidSmoke;

    /// <summary>Becomes the flying wheel when the car blows up.</summary>
    public Collider? explodedCollider;

    public enum WheelAxis
    {
        Rear = 0,
        Front = 1,
    }

    public PawnVehicle Vehicle { get; private set; } = null!;

    public bool IsVehicleAlive => Vehicle.IsAlive;

    public void Setup(PawnVehicle vehicle) => Vehicle = vehicle;

    /// <summary>Steers, spins and drives the skid effects from the car's turn; once per frame from the car.</summary>
    public void UpdateWheel() { }

    /// <summary>Throws the wheel off the wrecked car.</summary>
    public void Explode() { }
}
