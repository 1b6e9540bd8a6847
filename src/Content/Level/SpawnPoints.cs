using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Content.Level;

/// <summary>The cars' spawn points as the level's set-up keeps room around them.</summary>
public static class SpawnPoints
{
    /// <summary>True when a car of <paramref name="cars"/> stands within <paramref name="radius"/> of <paramref name="position"/>, seen from above; removed cars are skipped.</summary>
    public static bool NearACar(IReadOnlyList<Transform> cars, Vector3 position, float radius)
    {
        float limit = radius * radius;
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i].IsNullOrDestroyed()) continue;
            var d = cars[i].Position - position;
            if (d.X * d.X + d.Z * d.Z < limit) return true;
        }
        return false;
    }
}
