using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// How much room a car has around it, found with the physics world's sweeps: how far a ball about
/// as wide as the car can travel each way before it meets something a car bumps into, and whether
/// there is floor to land on. The enemies' detour and the player's stuck recoil ask it; both run on
/// the main thread in the physics step, so one kept buffer serves them and a probe allocates nothing.
/// </summary>
internal static class OpenGround
{
    /// <summary>Height above the car's base at which the probe ball travels: the middle of a car's flank.</summary>
    public const float ProbeHeight = 0.45f;

    /// <summary>The probe ball's radius: inside the car's half width, so what touches its flanks is met, not overlapped.</summary>
    public const float ProbeRadius = 0.6f;

    // Colliders one sweep can meet in a crowded pocket; more are not reported, and the nearest few matter.
    private static readonly RaycastHit[] Hits = new RaycastHit[32];

    /// <summary>
    /// How far, up to <paramref name="reach"/>, the probe ball can travel from <paramref name="from"/>
    /// along <paramref name="direction"/> (flat, unit length) before it meets anything that would
    /// hold a car; the colliders of <paramref name="own"/> are not in the way.
    /// </summary>
    public static float Clearance(RigidBody own, Vector3 from, Vector3 direction, float reach)
    {
        int count = Physics.SphereCastAll(from, ProbeRadius, direction, reach, Hits, ObstacleMask(), includeTriggers: false);
        float nearest = reach;
        for (int i = 0; i < count; i++)
        {
            ref var hit = ref Hits[i];
            if (ReferenceEquals(hit.RigidBody, own) || hit.Collider is null) continue;
            if (hit.Distance <= 0f)
            {
                // Touching where the ball starts: in the way only when it lies on this side.
                var toward = hit.Collider.Transform.Position - from;
                if (toward.X * direction.X + toward.Z * direction.Z <= 0f) continue;
            }
            nearest = MathF.Min(nearest, hit.Distance);
        }
        // The buffer keeps no colliders alive past the probe.
        Array.Clear(Hits, 0, count);
        return nearest;
    }

    /// <summary>True when there is floor (the arena's tiles, or anything standing on them) under <paramref name="at"/>, <paramref name="own"/> aside.</summary>
    public static bool HasFloor(RigidBody own, Vector3 at)
    {
        int count = Physics.SphereCastAll(at + new Vector3(0f, 1.5f, 0f), 0.05f, -WorldAxes.Up, 4f, Hits, FloorMask(), includeTriggers: false);
        bool floor = false;
        for (int i = 0; i < count && !floor; i++) floor = !ReferenceEquals(Hits[i].RigidBody, own) && Hits[i].Collider is not null;
        Array.Clear(Hits, 0, count);
        return floor;
    }

    // What a car bumps into: everything but the tiles under it, the water, boulders (which pass
    // through cars) and the cars' hit volumes.
    private static int ObstacleMask()
    {
        int mask = Physics.AllLayers;
        mask &= ~Bit("Ground");
        mask &= ~Bit("Water");
        mask &= ~Bit("Boulder");
        mask &= ~Bit("VehicleHitTrigger");
        return mask;
    }

    // The tiles; a scene without named tiles stands on whatever it has.
    private static int FloorMask()
    {
        int ground = Bit("Ground");
        return ground != 0 ? ground | Bit("Default") : Physics.AllLayers & ~Bit("Water");
    }

    private static int Bit(string layer)
    {
        int index = PhysicsLayers.IndexOf(layer);
        return index >= 0 ? 1 << index : 0;
    }
}
