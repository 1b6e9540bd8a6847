using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>One particle to draw as a camera-facing square: world centre, side length and colour.</summary>
public readonly record struct Billboard(Vector3 Position, float Size, Color Color);
