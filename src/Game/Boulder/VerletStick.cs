using System.Numerics;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// A distance constraint between two rope points. Relaxing moves only the current positions, so
/// the correction turns into velocity at the points' next integration step.
/// </summary>
public sealed class VerletStick
{
    public VerletPoint point0;

    public VerletPoint point1;

    /// <summary>Rest length.</summary>
    public float length;

    /// <summary>Share of the correction applied to each end; 0.5 reaches the rest length in one step.</summary>
    public float elasticity;

    public VerletStick(VerletPoint point0, VerletPoint point1, float length, float elasticity)
    {
        this.point0 = point0;
        this.point1 = point1;
        this.length = length;
        this.elasticity = elasticity;
    }

    /// <summary>One relaxation step; a stick whose points coincide is left alone for the step.</summary>
    public void Update()
    {
        var delta = point1.position - point0.position;
        float distance = delta.Length();
        // Coinciding points have no direction; a length that overflowed (or NaN) has no usable one either.
        if (!(distance > 0f && distance < float.PositiveInfinity)) return;

        // Unit direction first: the product delta × (length − distance) can overflow where this cannot.
        var correction = delta / distance * ((length - distance) * elasticity);
        point0.position -= correction;
        point1.position += correction;
    }
}
