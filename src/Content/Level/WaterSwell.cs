using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Level;

/// <summary>Drifts the water's surface in a slow circle and lifts it gently, so its ripple shades seem to move.</summary>
public sealed class WaterSwell : Component
{
    /// <summary>Radius of the drift, units.</summary>
    public float driftRadius = 3f;

    /// <summary>Seconds per turn of the drift.</summary>
    public float driftPeriod = 24f;

    /// <summary>Height of the rise and fall, units.</summary>
    public float swellHeight = 0.06f;

    public float swellPeriod = 3.5f;

    private Vector3 restPosition;

    protected override void OnCreated() => restPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float t = GameTime.Time;
        float drift = MathF.Tau * t / driftPeriod;
        float swell = MathF.Tau * t / swellPeriod;
        Transform.LocalPosition = restPosition + new Vector3(
            driftRadius * MathF.Cos(drift), swellHeight * MathF.Sin(swell), driftRadius * MathF.Sin(drift));
    }
}
