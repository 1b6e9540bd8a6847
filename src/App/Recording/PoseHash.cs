using System.Globalization;
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App.Recording;

/// <summary>
/// A fingerprint of where every car is and how it is turned, from the exact bits of its pose: two
/// runs that end with the same hash ended the same game, to the last rounding.
/// </summary>
public static class PoseHash
{
    private const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    /// <summary>The hash of every car in the scene, in scene order, and how many there were.</summary>
    public static (ulong Hash, int Cars) OfCars()
    {
        ulong hash = Offset;
        int cars = 0;
        var components = Runtime.Current.ComponentsInOrder;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not PawnVehicle car || !EngineObject.Exists(car)) continue;
            cars++;
            var t = car.Transform;
            hash = Mix(hash, t.Position);
            var r = t.Rotation;
            hash = Mix(hash, new Vector3(r.X, r.Y, r.Z));
            hash = Mix(hash, r.W);
        }
        return (hash, cars);
    }

    /// <summary>e.g. "final: cars=6 pose_hash=0123456789abcdef".</summary>
    public static string Line()
    {
        var (hash, cars) = OfCars();
        return string.Create(CultureInfo.InvariantCulture, $"final: cars={cars} pose_hash={hash:x16}");
    }

    private static ulong Mix(ulong hash, Vector3 v) => Mix(Mix(Mix(hash, v.X), v.Y), v.Z);

    private static ulong Mix(ulong hash, float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int b = 0; b < 4; b++)
        {
            hash ^= (bits >> (8 * b)) & 0xFF;
            hash *= Prime;
        }
        return hash;
    }
}
