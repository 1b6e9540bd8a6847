using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.World;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>A car's response when it bumps into another car: enemies recoil, once per bump.</summary>
public sealed class VehicleCollisionPhysics : Component
{
    /// <summary>Seconds after which a remembered car can recoil again.</summary>
    public const float VehicleForgetDuration = 0.1f;

    /// <summary>Component-wise scale of the recoil impulse per unit of mass.</summary>
    public static readonly Vector3 RecoilForce = new(10f, 2f, 10f);

    // Remembered cars with the game time they were met; at most one entry per car. Entries of
    // destroyed cars stay: an entry only goes when its car is met again. Room up front for every car of
    // the most crowded level (twenty enemies and the player), so a recoil in play allocates nothing.
    private readonly List<(PawnVehicle vehicle, float time)> recoilVehicles = new(32);

    public PawnVehicle Vehicle { get; private set; } = null!;

    public void Setup(PawnVehicle vehicle) => Vehicle = vehicle;

    /// <summary>True while <paramref name="vehicle"/> is remembered from an earlier recoil.</summary>
    public bool Remembers(PawnVehicle vehicle) => IndexOf(vehicle) >= 0;

    /// <summary>
    /// This car's trigger met <paramref name="hitVehicle"/>: both enemies among the two are thrown
    /// apart unless they recoiled from each other less than <see cref="VehicleForgetDuration"/> ago.
    /// <paramref name="hitTrigger"/> is the trigger that saw it and does not change the response.
    /// </summary>
    public void OnHitVehicle(PawnVehicle hitVehicle, VehicleHitTrigger? hitTrigger)
    {
        int index = IndexOf(hitVehicle);
        if (index >= 0)
        {
            // Only a remembered partner makes a sound, so a bump both triggers see sounds once.
            SoundManager.Instance!.CarCollisionSound(SceneObject);
            if (GameTime.Time < recoilVehicles[index].time + VehicleForgetDuration) return;
            recoilVehicles.RemoveAt(index);
        }

        var ownBody = Vehicle.Rigidbody;
        var hitBody = hitVehicle.Rigidbody;
        var away = ownBody.Position - hitBody.Position;
        // Cars at the same spot have no direction apart: both are only lifted.
        var n = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;

        if (Vehicle is not PlayerVehicle)
            ownBody.AddForce(new Vector3(n.X, 1f, n.Z).Scaled(RecoilForce) * ownBody.Mass, ForceMode.Impulse);
        if (hitVehicle is not PlayerVehicle)
            hitBody.AddForce(new Vector3(-n.X, 1f, -n.Z).Scaled(RecoilForce) * hitBody.Mass, ForceMode.Impulse);

        recoilVehicles.Add((hitVehicle, GameTime.Time));
        hitVehicle.CollisionPhysics.OnRecoilFromVehicle(Vehicle);

        if (Vehicle is PlayerVehicle || hitVehicle is PlayerVehicle)
        {
            var shake = AssetManager.Instance!.CameraShakes.ObstacleHit;
            if (shake is not null) GameCamera.Instance!.Shake(shake, false);
        }
    }

    /// <summary>
    /// This car's trigger still holds <paramref name="hitVehicle"/>: once the forget time has passed
    /// since they last recoiled, they recoil again as at a new bump. Cars pressed together by a
    /// third one would otherwise stay jammed, since a contact that never ends never enters again.
    /// </summary>
    public void OnStillTouching(PawnVehicle hitVehicle, VehicleHitTrigger? hitTrigger)
    {
        int index = IndexOf(hitVehicle);
        if (index >= 0 && GameTime.Time < recoilVehicles[index].time + VehicleForgetDuration) return;
        OnHitVehicle(hitVehicle, hitTrigger);
    }

    /// <summary>This car was just thrown apart from <paramref name="vehicle"/>: remember it from now.</summary>
    public void OnRecoilFromVehicle(PawnVehicle vehicle)
    {
        int index = IndexOf(vehicle);
        if (index >= 0) recoilVehicles.RemoveAt(index);
        recoilVehicles.Add((vehicle, GameTime.Time));
    }

    private int IndexOf(PawnVehicle vehicle)
    {
        for (int i = 0; i < recoilVehicles.Count; i++)
            if (ReferenceEquals(recoilVehicles[i].vehicle, vehicle)) return i;
        return -1;
    }
}
