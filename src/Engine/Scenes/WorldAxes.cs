using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>The world's axes in the game's own words: Y is up, X is right and Z is forward (a car's nose).</summary>
public static class WorldAxes
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
}
