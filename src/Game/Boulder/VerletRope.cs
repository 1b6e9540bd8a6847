using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// The purely visual rope between a boulder and its car: a chain of verlet points pinned at both
/// ends, simulated four rounds per physics step and drawn with a line renderer in world positions.
/// </summary>
public sealed class VerletRope : Component
{
    /// <summary>Integrate-relax-pin-draw rounds per physics step.</summary>
    public const int ROUNDS_PER_STEP = 4;

    /// <summary>Rest length of a fresh stick; every update replaces it.</summary>
    public const float CONSTRUCTION_STICK_LENGTH = 0.5f;

    /// <summary>Draws the rope; its positions are world positions.</summary>
    public LineRenderer lineRenderer = null!;

    /// <summary>Number of points, and of drawn positions.</summary>
    public int pointCount = 10;

    public float ropeLength = 1f;

    /// <summary>With <see cref="tensionT"/>, how far the drawn rope is pulled towards the straight line.</summary>
    public float tensionMultiplier = 0.5f;

    public float tensionT = 1f;

    /// <summary>Given to every stick.</summary>
    public float elasticity = 0.5f;

    private List<VerletPoint> ropePoints = new();
    private List<VerletStick> ropeSticks = new();
    private Transform ropeStartPoint = null!;
    private Transform ropeEndPoint = null!;
    private bool visible;

    /// <summary>From the start end to the end end.</summary>
    public IReadOnlyList<VerletPoint> RopePoints => ropePoints;

    /// <summary>Stick k joins points k and k + 1.</summary>
    public IReadOnlyList<VerletStick> RopeSticks => ropeSticks;

    /// <summary>Where the first point is pinned (the boulder's skin); set by the owning boulder.</summary>
    public Transform RopeStartPoint
    {
        get => ropeStartPoint;
        set => ropeStartPoint = value;
    }

    /// <summary>Where the last point is pinned (the car's attach point); set by the owning boulder.</summary>
    public Transform RopeEndPoint
    {
        get => ropeEndPoint;
        set => ropeEndPoint = value;
    }

    /// <summary>The rope is simulated and drawn only while true.</summary>
    public bool Visible => visible;

    // The owning boulder's Setup has set both ends by the time the rope first runs.
    protected override void OnFirstFrame() => Show();

    protected override void OnPhysicsStep()
    {
        // Nothing but the picture reads the rope.
        if (Runtime.Current.DrawsNothing) return;
        for (int i = 0; i < ROUNDS_PER_STEP; i++) UpdateRope();
    }

    public float GetRopeLength() => ropeLength;

    /// <summary>Builds the rope straight between the current ends and starts drawing it; nothing while already shown.</summary>
    public void Show()
    {
        if (visible) return;
        visible = true;
        ConstructRope();
        lineRenderer.PositionCount = ropePoints.Count;
        for (int i = 0; i < ropePoints.Count; i++) lineRenderer.SetPosition(i, ropePoints[i].position);
        lineRenderer.Enabled = true;
        UpdateRope();
    }

    /// <summary>Stops simulating and drawing; the points stay where they are.</summary>
    public void Hide()
    {
        visible = false;
        lineRenderer.Enabled = false;
    }

    /// <summary>Replaces the points and sticks by a rope at rest, evenly spaced from the start end to the end end.</summary>
    public void ConstructRope()
    {
        int count = Math.Max(pointCount, 0);
        ropePoints = new List<VerletPoint>(count);
        ropeSticks = new List<VerletStick>(Math.Max(count - 1, 0));
        var start = ropeStartPoint.Position;
        var end = ropeEndPoint.Position;
        for (int i = 0; i < count; i++)
            ropePoints.Add(new VerletPoint(FusedMath.Lerp(start, end, Fraction(i, count))));
        for (int i = 0; i < count - 1; i++)
            ropeSticks.Add(new VerletStick(ropePoints[i], ropePoints[i + 1], CONSTRUCTION_STICK_LENGTH, elasticity));
    }

    /// <summary>One round: integrate every point, relax every stick once, pin the ends, draw.</summary>
    public void UpdateRope()
    {
        if (!visible) return;
        int n = ropePoints.Count;
        if (n == 0) return;

        for (int i = 0; i < n; i++) ropePoints[i].Update();

        // Far shorter than the rope's span, so the sticks keep pulling the points into a nearly straight line.
        float restLength = ropeLength / n * 0.05f;
        for (int i = 0; i < ropeSticks.Count; i++)
        {
            var stick = ropeSticks[i];
            stick.length = restLength;
            stick.elasticity = elasticity;
            stick.Update();
        }

        var start = ropeStartPoint.Position;
        var end = ropeEndPoint.Position;
        ropePoints.First().SetPosition(start);
        ropePoints.Last().SetPosition(end);

        float blend = Math.Clamp(tensionT * tensionMultiplier, 0f, 1f);
        int drawn = Math.Min(lineRenderer.PositionCount, n);
        for (int k = 0; k < drawn; k++)
        {
            var straight = FusedMath.Lerp(start, end, Fraction(k, lineRenderer.PositionCount));
            lineRenderer.SetPosition(k, FusedMath.Lerp(ropePoints[k].position, straight, blend));
        }
    }

    // A single point sits at the start end rather than dividing by zero.
    private static float Fraction(int index, int count) => count > 1 ? (float)index / (count - 1) : 0f;
}
