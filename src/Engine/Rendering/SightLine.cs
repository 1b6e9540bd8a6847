using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// The line from the camera to what it must keep in sight, and how much of a particle standing on
/// it is still drawn: a particle whose disc covers the line is thinned to <see cref="LeastOpacity"/>,
/// one that only grazes it less, one clear of it not at all. The last stretch before the target is
/// left alone, so sparks and dust at the target itself keep their look.
/// </summary>
public readonly struct SightLine
{
    /// <summary>What is left of a particle squarely on the line.</summary>
    public const float LeastOpacity = 0.15f;

    /// <summary>Width of the clear corridor round the line beyond the particle's own radius, in world units.</summary>
    public const float Corridor = 1.5f;

    /// <summary>The stretch before the target, in world units, where particles are left as they are.</summary>
    public const float NearTarget = 2f;

    private readonly Vector3 eye, along;
    private readonly float length;

    public SightLine(Vector3 eye, Vector3 target)
    {
        this.eye = eye;
        var line = target - eye;
        length = line.Length();
        along = length > 1e-4f ? line / length : Vector3.Zero;
    }

    /// <summary>The factor for the opacity of a particle of side <paramref name="size"/> at <paramref name="position"/>, in [<see cref="LeastOpacity"/>, 1].</summary>
    public float Opacity(Vector3 position, float size)
    {
        var offset = position - eye;
        float t = Vector3.Dot(offset, along);
        if (t <= 0f || t >= length - NearTarget) return 1f;
        float off = (offset - along * t).Length();
        float reach = size * 0.5f + Corridor;
        if (off >= reach) return 1f;
        // Full thinning while the particle's middle is within its own radius of the line, easing out to its edge.
        float inner = size * 0.5f;
        float k = off <= inner ? 0f : (off - inner) / (reach - inner);
        return LeastOpacity + (1f - LeastOpacity) * k * k * (3f - 2f * k);
    }
}
