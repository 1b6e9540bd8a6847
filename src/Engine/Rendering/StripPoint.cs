using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>One point of a ribbon: world position, full width across, colour.</summary>
public readonly record struct StripPoint(Vector3 Position, float Width, Color Color);
