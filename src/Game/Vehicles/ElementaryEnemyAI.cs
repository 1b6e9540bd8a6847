using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The enemy's chase rule: turn toward the player with a fixed per-step turn, drive faster while far
/// and slower once close, and hold the heading when very close.
/// </summary>
public sealed class ElementaryEnemyAI : Component
{
    // A 5° dead band keeps the enemy from weaving when it already points at the player.
    private const float AimDeadBand = 5f;

    /// <summary>Distance to the player at or below which the enemy uses <see cref="vehicleSpeedClose"/>.</summary>
    public float playerDistanceClose = 5f;

    /// <summary>Distance to the player below which the enemy stops steering toward it.</summary>
    public float maxDistanceToPlayer = 3f;

    /// <summary>Drive acceleration when close.</summary>
    public float vehicleSpeedClose = 35f;

    /// <summary>Drive acceleration otherwise.</summary>
    public float vehicleSpeedFar = 45f;

    /// <summary>The AI's own turn value, in [−1, 1].</summary>
    public float sideT;

    /// <summary>The enemy car on the same object, found at creation.</summary>
    public EnemyVehicle Vehicle { get; set; } = null!;

    protected override void OnCreated() => Vehicle = GetComponent<EnemyVehicle>()!;

    /// <summary>One step of the chase; called by the car's input while it is alive and the game is in play.</summary>
    public void UpdateInput()
    {
        var car = Vehicle;
        var body = car.Rigidbody;
        var player = PlayerVehicle.Instance!;
        var position = car.Transform.Position;
        var toPlayer = player.Transform.Position - position;

        float distance = toPlayer.Length();
        float heading = Steering.YawOf(car.Transform.Forward);
        float bearing = Steering.YawOf(toPlayer);
        // Positive when the player lies clockwise (to the right); straight behind counts as right.
        float delta = Euler.DeltaAngle(heading, bearing);

        float target;
        if (car.ApplyTurnAmountLock) target = car.TurnAmountLockValue;
        else if (player.IsAlive && distance >= maxDistanceToPlayer && MathF.Abs(delta) >= AimDeadBand) target = delta >= 0f ? 1f : -1f;
        else target = 0f;

        sideT = MathExt.MoveTowards(sideT, target, car.SideTurnSpeed * GameTime.FixedDeltaTime);
        body.MoveRotation(Steering.HeadingTurnedBy(body, sideT * car.MaxTurnAngle));
        car.TargetTurnAmount = sideT;
        car.PrevDirectionMagnitude = 1f;

        float acceleration = distance <= playerDistanceClose && player.IsAlive ? vehicleSpeedClose : vehicleSpeedFar;
        Steering.Push(body, Transform.Forward, acceleration);
    }
}
