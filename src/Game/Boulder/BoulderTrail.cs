using BoulderDerby.Engine;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// A straight two-point line from this object to an attach point, in world space, redrawn every
/// frame: a plain tether for a boulder where no rope or chain is simulated.
/// </summary>
public sealed class BoulderTrail : Component
{
    public LineRenderer lineRenderer = null!;

    public Transform attachPoint = null!;

    protected override void OnFirstFrame()
    {
        if (EngineObject.Exists(lineRenderer)) lineRenderer.UseWorldSpace = true;
    }

    protected override void OnFrame()
    {
        if (!EngineObject.Exists(lineRenderer) || !EngineObject.Exists(attachPoint)) return;
        if (lineRenderer.PositionCount != 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, Transform.Position);
        lineRenderer.SetPosition(1, attachPoint.Position);
    }
}
