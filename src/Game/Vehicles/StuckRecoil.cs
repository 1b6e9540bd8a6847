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
    /// <summary>Speed, in units per second across the ground, under which a driving car counts as held.</summary>
    public float heldSpeed = 1f;

    /// <summary>Seconds a driving car must be held before it is thrown back.</summary>
    public float heldSeconds = 1.5f;

    /// <summary>The velocity change of the throw: backward along the car, and up.</summary>
    public float backSpeed = 5f;
    public float upSpeed = 1.5f;

    public PawnVehicle? vehicle;

    private float heldFor;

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
            return;
        }
        var body = car.Rigidbody;
        var v = body.Velocity;
        heldFor = v.X * v.X + v.Z * v.Z < heldSpeed * heldSpeed ? heldFor + GameTime.FixedDeltaTime : 0f;
        if (heldFor < heldSeconds) return;
        heldFor = 0f;
        Recoils++;
        var forward = body.Transform.Forward;
        var back = Vector3.Normalize(new Vector3(-forward.X, 0f, -forward.Z) + new Vector3(0f, 0f, 1e-6f));
        body.AddForce(back * backSpeed + new Vector3(0f, upSpeed, 0f), ForceMode.VelocityChange);
    }
}
