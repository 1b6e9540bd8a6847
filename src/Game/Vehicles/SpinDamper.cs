using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// Takes out a living car's spin about the vertical. The body slides without friction and the
/// controls set its heading directly, so nothing else stops the spin a bump gives it: without this a
/// knocked car kept turning for seconds and full lock the other way only held its heading. Pitch
/// and roll are left alone, so the car still tips up the rim's step and rocks over bumps.
/// </summary>
public sealed class SpinDamper : Component
{
    /// <summary>Per second: each step the vertical spin is multiplied by 1 / (1 + dt · drag).</summary>
    public float yawDrag = 5f;

    public PawnVehicle? vehicle;

    protected override void OnPhysicsStep()
    {
        if (vehicle is null || !vehicle.IsAlive || !(yawDrag > 0f)) return;
        var body = vehicle.Rigidbody;
        var spin = body.AngularVelocity;
        float up = Vector3.Dot(spin, WorldAxes.Up);
        if (up == 0f) return;
        float kept = up / (1f + GameTime.FixedDeltaTime * yawDrag);
        body.AngularVelocity = spin + WorldAxes.Up * (kept - up);
    }
}
