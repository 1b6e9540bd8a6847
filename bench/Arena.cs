using System.Numerics;

namespace BoulderDerby.Bench;

/// <summary>The layout both physics benchmarks build: the arena's tiles, its cars, movers and loose boxes.</summary>
internal static class Arena
{
    public const float Step = 0.02f;
    public const int Rings = 10;             // 331 tiles
    public const float TileRadius = 2f;
    public const float TileHeight = 1f;
    public const float TileSpacing = 3.462f;
    public const int Cars = 6;
    public const int Movers = 6;
    public const int Boxes = 200;
    public static readonly Vector3 CarSize = new(2f, 1f, 4f);
    public const float CarAcceleration = 50f;
    public const float CarDrag = 5f;
    public const float CarTurnRate = 0.78f;  // radians per second: at full speed (7.8) a circle of 10
    public const float MoverRadius = 1f;
    public const float MoverSpeed = 0.6f;    // radians per second round the arena's middle
    public const float BoxSize = 0.5f;

    /// <summary>Tile centres: a hexagon of hexagons, tops at y = 0.</summary>
    public static IEnumerable<Vector3> Tiles()
    {
        for (int q = -Rings; q <= Rings; q++)
        for (int r = Math.Max(-Rings, -q - Rings); r <= Math.Min(Rings, -q + Rings); r++)
            yield return new Vector3(
                TileSpacing * MathF.Cos(MathF.PI / 6f) * q,
                -TileHeight / 2f,
                TileSpacing * (MathF.Sin(MathF.PI / 6f) * q + r));
    }

    public const float CarCircle = 10f;

    /// <summary>Car <paramref name="i"/> starts on a circle of 10 round the middle, heading along it: at the turn rate it keeps to it.</summary>
    public static Vector3 CarStart(int i)
    {
        float h = CarHeading(i);
        return new Vector3(-CarCircle * MathF.Cos(h), CarSize.Y / 2f, CarCircle * MathF.Sin(h));
    }

    public static float CarHeading(int i) => MathF.Tau * i / Cars;

    /// <summary>Where mover <paramref name="i"/> is after <paramref name="time"/> seconds: on a circle, rolling over the tiles.</summary>
    public static Vector3 MoverAt(int i, float time)
    {
        float a = MathF.Tau * i / Movers + MoverSpeed * time;
        float r = 8f + 3f * i;
        return new Vector3(r * MathF.Cos(a), MoverRadius, r * MathF.Sin(a));
    }

    /// <summary>The boxes lie in eight piles of 25 on a circle of 20, like the debris of broken buildings; one mover runs through them all.</summary>
    public static Vector3 BoxStart(int i)
    {
        int pile = i / 25, inPile = i % 25;
        float a = MathF.Tau * pile / 8f;
        var centre = new Vector3(20f * MathF.Cos(a), BoxSize / 2f + 0.05f, 20f * MathF.Sin(a));
        return centre + new Vector3((inPile % 5 - 2) * 0.6f, 0f, (inPile / 5 - 2) * 0.6f);
    }
}
