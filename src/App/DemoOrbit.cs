using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>Moves its object round a horizontal circle at a steady speed, facing the way it goes.</summary>
public sealed class DemoOrbit : Component
{
    public Vector3 Centre;
    public float Radius = 8f;

    /// <summary>Degrees per second; positive runs clockwise seen from above (+Z toward +X).</summary>
    public float DegreesPerSecond = 60f;

    /// <summary>Degrees round the circle at the start, 0 at +Z.</summary>
    public float StartAngle;

    protected override void OnFrame()
    {
        float angle = float.DegreesToRadians(StartAngle + DegreesPerSecond * GameTime.Time);
        var along = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        // Heading grows with the angle, so the tangent points the way the object travels.
        var tangent = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)) * MathF.Sign(DegreesPerSecond);
        Transform.SetPositionAndRotation(Centre + along * Radius, Transform.LookRotation(tangent, WorldAxes.Up));
    }
}
