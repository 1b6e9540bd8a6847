using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>A directional light: the direction its light travels (world space), its colour and intensity.</summary>
public readonly record struct LightItem(Vector3 Direction, Color Color, float Intensity);
