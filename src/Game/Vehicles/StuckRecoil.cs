using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// Throws a car out of whatever has held it still for a while as it drives. No scheme can reverse,
/// so a car that noses into a pocket between blocks, rocks, crates and cars too tight to turn round
/// in would otherwise stay there for good. The throw goes toward the most open ground round the car,
/// probed with the physics world's sweeps, not simply backward into what may be holding it from
/// behind; caught again soon after, the car is thrown another way, harder.
/// </summary>
public sealed class StuckRecoil : Component
{
    /// <summary>Directions probed round the car, evenly spaced.</summary>
    public const int Directions = 16;

    /// <summary>How far, in units across the ground, a driving car may wander and still count as held.</summary>
    public float heldRadius = 0.5f;

    /// <summary>Seconds a driving car must be held before it is thrown.</summary>
    public float heldSeconds = 1.5f;

    /// <summary>The velocity change of the throw: across the ground toward open ground, and up.</summary>
    public float throwSpeed = 8f;
    public float upSpeed = 1.5f;

    /// <summary>Seconds after a throw in which the car's nose is turned toward the way out, and the most it turns per second.</summary>
    public float turnOutSeconds = 0.5f;
    public float turnOutDegreesPerSecond = 400f;

    /// <summary>How far round the car the probes look for room.</summary>
    public float probeReach = 5f;

    /// <summary>How far along a direction there must be floor for the car to be thrown that way.</summary>
    public float landingDistance = 2f;

    /// <summary>Seconds after a throw within which being held again counts as landing stuck.</summary>
    public float repeatWindow = 4f;

    public PawnVehicle? vehicle;

    // Directions within this angle of the last throw are not tried again when the car lands stuck.
    private static readonly float RetryConeCos = MathF.Cos(float.DegreesToRadians(60f));

    private float heldFor;
    private Vector3 heldAt;
    private bool holding;
    private float lastThrowTime = float.NegativeInfinity;
    private Vector3 lastThrow;
    private int repeats;
    private float turnOutLeft;

    /// <summary>Seconds the car has been held so far.</summary>
    public float HeldSeconds => heldFor;

    /// <summary>Times this car has been thrown.</summary>
    public int Recoils { get; private set; }

    /// <summary>The direction across the ground of the last throw (zero before the first).</summary>
    public Vector3 LastThrowDirection => lastThrow;

    protected override void OnCreated() => vehicle ??= GetComponent<PawnVehicle>();

    protected override void OnPhysicsStep()
    {
        var car = vehicle;
        if (turnOutLeft > 0f && car is not null && car.IsAlive) TurnOut(car.Rigidbody);
        if (car is null || !car.IsAlive || car.PrevDirectionMagnitude <= 0f || GameManager.Instance?.CurrentGameState != GameState.Gameplay)
        {
            heldFor = 0f;
            holding = false;
            return;
        }
        var body = car.Rigidbody;
        // Where the car really is, not the velocity its driving asks for: a car wedged against a
        // wall keeps a driving velocity, and may shake back and forth, while it stays where it is.
        var position = body.Transform.Position;
        var wander = position - heldAt;
        if (!holding || wander.X * wander.X + wander.Z * wander.Z > heldRadius * heldRadius)
        {
            heldAt = position;
            holding = true;
            heldFor = 0f;
            return;
        }
        heldFor += GameTime.FixedDeltaTime;
        if (heldFor < heldSeconds) return;
        heldFor = 0f;
        holding = false;

        bool landedStuck = GameTime.Time < lastThrowTime + repeatWindow;
        repeats = landedStuck ? repeats + 1 : 0;
        var way = OpenDirection(landedStuck ? lastThrow : Vector3.Zero);
        lastThrow = way;
        lastThrowTime = GameTime.Time;
        Recoils++;
        // Each throw in a row a little harder, so a car that lands stuck again clears what held it.
        float boost = 1f + 0.5f * Math.Min(repeats, 2);
        body.AddForce(way * (throwSpeed * boost) + new Vector3(0f, upSpeed, 0f), ForceMode.VelocityChange);
        turnOutLeft = turnOutSeconds;
    }

    // Thrown out of a pocket with its nose still pointing into it, a car that cannot reverse would
    // drive straight back in; it lands facing the way out instead, as a driver would swing it.
    private void TurnOut(RigidBody body)
    {
        turnOutLeft -= GameTime.FixedDeltaTime;
        float heading = body.Transform.Heading;
        float wanted = float.RadiansToDegrees(MathF.Atan2(lastThrow.X, lastThrow.Z));
        float off = Euler.DeltaAngle(heading, wanted);
        float most = turnOutDegreesPerSecond * GameTime.FixedDeltaTime;
        if (MathF.Abs(off) < 0.5f) return;
        Steering.SetUpright(body, Steering.HeadingTurnedBy(body, Math.Clamp(off, -most, most)));
    }

    /// <summary>
    /// The direction across the ground (unit length) with the most room round the car and floor to
    /// land on; nearest straight back among equals, since a car held while all round looks open has
    /// most likely driven nose first into something low. Directions within 60° of
    /// <paramref name="avoid"/> (when not zero) are left out: that way just failed.
    /// </summary>
    public Vector3 OpenDirection(Vector3 avoid = default)
    {
        var body = vehicle!.Rigidbody;
        var from = body.Transform.Position + new Vector3(0f, OpenGround.ProbeHeight, 0f);
        var forward = body.Transform.Forward;
        float backYaw = MathF.Atan2(-forward.X, -forward.Z);
        bool avoiding = avoid.LengthSquared() > 0f;

        var best = Vector3.Zero;
        float bestRoom = -1f;
        var bestAnyFloor = Vector3.Zero;
        float bestAnyFloorRoom = -1f;
        for (int k = 0; k < Directions; k++)
        {
            // Straight back first, then fanning out to either side in turn: earlier wins a tie.
            int step = (k + 1) / 2;
            float yaw = backYaw + (k % 2 == 1 ? step : -step) * (MathF.Tau / Directions);
            var way = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            if (avoiding && Vector3.Dot(way, avoid) > RetryConeCos) continue;
            float room = OpenGround.Clearance(body, from, way, probeReach);
            if (room > bestAnyFloorRoom)
            {
                bestAnyFloorRoom = room;
                bestAnyFloor = way;
            }
            // Open water is no way out.
            if (room > bestRoom && OpenGround.HasFloor(body, from + way * MathF.Min(room, landingDistance)))
            {
                bestRoom = room;
                best = way;
            }
        }
        // Nowhere with floor in reach (a scene without any): the most room will do.
        return bestRoom >= 0f ? best : bestAnyFloor;
    }
}
