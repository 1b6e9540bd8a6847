using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// Throws a car back out of whatever it has been driving into without moving for a while. No
/// scheme can reverse, so a car that noses into a pocket between blocks and rocks too tight to
/// turn round in would otherwise stay there for good; thrown back, it can turn and drive out.
/// </summary>
public sealed class StuckRecoil : Component
{
    /// <summary>How far, in units across the ground, a driving car may wander and still count as held.</summary>
    public float heldRadius = 0.5f;

    /// <summary>Seconds a driving car must be held before it is thrown back.</summary>
    public float heldSeconds = 1.5f;

    /// <summary>The velocity change of the throw: backward along the car, and up.</summary>
    public float backSpeed = 5f;
    public float upSpeed = 1.5f;

    public PawnVehicle? vehicle;

    private float heldFor;
    private Vector3 heldAt;
    private bool holding;

    /// <summary>Seconds the car has been held so far.</summary>
    public float HeldSeconds => heldFor;

    /// <summary>Times this car has been thrown back.</summary>
    public int Recoils { get; private set; }

    protected override void OnCreated() => vehicle ??= GetComponent<PawnVehicle>();

    protected override void OnPhysicsStep()
    {
        var car = vehicle;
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
        Recoils++;
        var forward = body.Transform.Forward;
        var back = Vector3.Normalize(new Vector3(-forward.X, 0f, -forward.Z) + new Vector3(0f, 0f, 1e-6f));
        body.AddForce(back * backSpeed + new Vector3(0f, upSpeed, 0f), ForceMode.VelocityChange);
    }
}
