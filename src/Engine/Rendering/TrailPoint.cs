using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>One point a trail has laid: where (world space), when (scaled game time), and whether it starts a new run after a pause in emission.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time, bool StartsRun);
