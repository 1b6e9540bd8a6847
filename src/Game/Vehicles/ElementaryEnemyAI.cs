using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The enemy's chase rule: turn toward the player with a fixed per-step turn, drive faster while far
/// and slower once close, and hold the heading when very close. An enemy that has pushed for a while
/// without closing in (a block between it and the player, or the player's car it can only shove)
/// does what a driver would: it backs off, turning as it goes, drives round the more open side, and
/// then chases again.
/// </summary>
public sealed class ElementaryEnemyAI : Component
{
    // A 5° dead band keeps the enemy from weaving when it already points at the player.
    private const float AimDeadBand = 5f;

    /// <summary>What the enemy is doing: chasing, backing off from what stopped it, or driving round it.</summary>
    public enum Manoeuvre
    {
        Chase,
        BackOff,
        Detour,
    }

    /// <summary>Distance to the player at or below which the enemy uses <see cref="vehicleSpeedClose"/>.</summary>
    public float playerDistanceClose = 5f;

    /// <summary>Distance to the player below which the enemy stops steering toward it.</summary>
    public float maxDistanceToPlayer = 3f;

    /// <summary>Drive acceleration when close.</summary>
    public float vehicleSpeedClose = 35f;

    /// <summary>Drive acceleration otherwise.</summary>
    public float vehicleSpeedFar = 45f;

    /// <summary>Seconds of pushing without closing in, or without moving, before the enemy backs off.</summary>
    public float stallSeconds = 2f;

    /// <summary>How far across the ground the enemy must get, or how much closer it or its boulder must come, to count as making way.</summary>
    public float progressDistance = 0.75f;

    /// <summary>Seconds the enemy reverses when it backs off, and its acceleration backward.</summary>
    public float backOffSeconds = 0.8f;
    public float backOffAcceleration = 30f;

    /// <summary>Seconds it then drives round, and how far off the player's bearing it aims meanwhile.</summary>
    public float detourSeconds = 1.5f;
    public float detourDegrees = 70f;

    /// <summary>How far round itself the enemy looks for the more open side.</summary>
    public float probeReach = 6f;

    /// <summary>The AI's own turn value, in [−1, 1].</summary>
    public float sideT;

    /// <summary>The enemy car on the same object, found at creation.</summary>
    public EnemyVehicle Vehicle { get; set; } = null!;

    private float manoeuvreLeft;
    private float stalledFor;
    private Vector3 stallAt;
    private float stallReach = float.PositiveInfinity;
    // The side the enemy goes round on: +1 right, −1 left.
    private float detourSide = 1f;

    /// <summary>What the enemy is doing now.</summary>
    public Manoeuvre Current { get; private set; }

    /// <summary>Times this enemy has backed off.</summary>
    public int BackOffs { get; private set; }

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

        if (player.IsAlive) WatchProgress(car, position, Reach(car, player, distance));
        else Current = Manoeuvre.Chase;

        float target;
        float acceleration = distance <= playerDistanceClose && player.IsAlive ? vehicleSpeedClose : vehicleSpeedFar;
        bool reverse = false;
        switch (Current)
        {
            case Manoeuvre.BackOff:
                // Reversing with the wheel over: the nose swings toward the side it will go round on.
                target = detourSide;
                acceleration = backOffAcceleration;
                reverse = true;
                break;
            case Manoeuvre.Detour:
                float off = Euler.DeltaAngle(heading, bearing + detourSide * detourDegrees);
                target = MathF.Abs(off) >= AimDeadBand ? MathF.Sign(off) : 0f;
                acceleration = vehicleSpeedFar;
                break;
            default:
                if (player.IsAlive && distance >= maxDistanceToPlayer && MathF.Abs(delta) >= AimDeadBand) target = delta >= 0f ? 1f : -1f;
                else target = 0f;
                break;
        }
        if (car.ApplyTurnAmountLock) target = car.TurnAmountLockValue;

        sideT = MathExt.MoveTowards(sideT, target, car.SideTurnSpeed * GameTime.FixedDeltaTime);
        Steering.SetUpright(body, Steering.HeadingTurnedBy(body, sideT * car.MaxTurnAngle));
        car.TargetTurnAmount = sideT;
        car.PrevDirectionMagnitude = 1f;
        // Along the nose as the turn just left it.
        Steering.Push(body, reverse ? -Transform.Forward : Transform.Forward, acceleration);
    }

    // How close this enemy can hurt the player from: its own body, or its boulder when it tows one.
    private static float Reach(EnemyVehicle car, PlayerVehicle player, float distance)
    {
        if (!car.TryGetBoulderPosition(out var boulder)) return distance;
        return MathF.Min(distance, Vector3.Distance(boulder, player.Transform.Position));
    }

    private void WatchProgress(EnemyVehicle car, Vector3 position, float reach)
    {
        float dt = GameTime.FixedDeltaTime;
        if (Current != Manoeuvre.Chase)
        {
            manoeuvreLeft -= dt;
            if (manoeuvreLeft > 0f) return;
            if (Current == Manoeuvre.BackOff)
            {
                Current = Manoeuvre.Detour;
                manoeuvreLeft = detourSeconds;
                return;
            }
            Current = Manoeuvre.Chase;
            RestartWatch(position, reach);
            return;
        }
        var moved = position - stallAt;
        if (moved.X * moved.X + moved.Z * moved.Z > progressDistance * progressDistance || reach < stallReach - progressDistance)
        {
            RestartWatch(position, reach);
            return;
        }
        stalledFor += dt;
        if (stalledFor < stallSeconds) return;
        Current = Manoeuvre.BackOff;
        manoeuvreLeft = backOffSeconds;
        BackOffs++;
        detourSide = MoreOpenSide(car, position);
    }

    private void RestartWatch(Vector3 position, float reach)
    {
        stallAt = position;
        stallReach = reach;
        stalledFor = 0f;
    }

    // The side (+1 right, −1 left) with more room off the way to the player; the side it went
    // round last time when they are about even, so a second try goes further round the same way.
    private float MoreOpenSide(EnemyVehicle car, Vector3 position)
    {
        var player = PlayerVehicle.Instance!;
        var toPlayer = player.Transform.Position - position;
        float bearing = float.DegreesToRadians(Steering.YawOf(toPlayer));
        float off = float.DegreesToRadians(detourDegrees);
        var from = position + new Vector3(0f, OpenGround.ProbeHeight, 0f);
        var body = car.Rigidbody;
        float right = OpenGround.Clearance(body, from, new Vector3(MathF.Sin(bearing + off), 0f, MathF.Cos(bearing + off)), probeReach);
        float left = OpenGround.Clearance(body, from, new Vector3(MathF.Sin(bearing - off), 0f, MathF.Cos(bearing - off)), probeReach);
        if (MathF.Abs(right - left) < progressDistance) return detourSide;
        return right > left ? 1f : -1f;
    }
}
