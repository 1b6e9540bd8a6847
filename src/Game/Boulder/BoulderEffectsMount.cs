using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// Holds a boulder's effects at the ball's centre, turned to face the way the ball travels but not
/// with its roll: the ribbon then lies square across the boulder's path, whether the car drives it
/// forward or swings it sideways, and the sparks fly back from under it. The ribbon records while
/// the towing car lives.
/// </summary>
public sealed class BoulderEffectsMount : Component
{
    // Travel shorter than this in a frame keeps the last heading, so a resting ball does not spin its effects.
    private const float MinTravel = 0.01f;

    /// <summary>The rolling ball the effects follow.</summary>
    public Transform ball = null!;

    /// <summary>The car towing the boulder: its heading is the start, its life switches the ribbon.</summary>
    public PawnVehicle vehicle = null!;

    /// <summary>The ribbon swept by the boulder, if any.</summary>
    public LineTrail? ribbon;

    private Vector3 lastBallPosition;
    private float heading;

    /// <summary>The heading in degrees the effects face: the ball's last direction of travel.</summary>
    public float Heading => heading;

    // Before the ribbon's own first frame, which takes this pose as its start.
    protected override void OnFirstFrame()
    {
        if (!EngineObject.Exists(ball) || !EngineObject.Exists(vehicle)) return;
        lastBallPosition = ball.Position;
        heading = vehicle.Transform.Heading;
        Follow();
    }

    // Undrawn, the ribbon records nothing and the sparks' particles do not move, so the mount need not follow.
    protected override void OnFrame()
    {
        if (!Runtime.Current.DrawsNothing) Follow();
    }

    private void Follow()
    {
        if (!EngineObject.Exists(ball) || !EngineObject.Exists(vehicle)) return;
        var position = ball.Position;
        var travel = new Vector2(position.X - lastBallPosition.X, position.Z - lastBallPosition.Z);
        if (travel.LengthSquared() > MinTravel * MinTravel)
        {
            heading = float.RadiansToDegrees(MathF.Atan2(travel.X, travel.Y));
            lastBallPosition = position;
        }
        Transform.SetPositionAndRotation(position, Euler.ToQuaternion(0f, heading, 0f));
        if (EngineObject.Exists(ribbon)) ribbon.Emit = vehicle.IsAlive;
    }
}
