using System.Numerics;
using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Component-wise helpers on 3- and 2-vectors.</summary>
public static class VectorExt
{
    /// <summary>A 3-vector of three NaNs: "no value" where a vector is expected.</summary>
    public static readonly Vector3 NaN3 = new(float.NaN, float.NaN, float.NaN);

    /// <summary>A 2-vector of two NaNs: "no value" where a vector is expected.</summary>
    public static readonly Vector2 NaN2 = new(float.NaN, float.NaN);

    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 SetX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 SetY(this Vector2 v, float y) => new(v.X, y);

    /// <summary>The component-wise product.</summary>
    public static Vector3 Scaled(this Vector3 a, Vector3 b) => a * b;

    /// <summary>The component-wise product.</summary>
    public static Vector2 Scaled(this Vector2 a, Vector2 b) => a * b;

    /// <summary>The largest of x, y and z.</summary>
    public static float Max(this Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Interpolates each axis by its own t, each clamped to [0, 1].</summary>
    public static Vector3 Lerp(this Vector3 a, Vector3 b, float tX, float tY, float tZ) =>
        a.LerpUnclamped(b, Math.Clamp(tX, 0f, 1f), Math.Clamp(tY, 0f, 1f), Math.Clamp(tZ, 0f, 1f));

    /// <summary>Interpolates each axis by its own t, each clamped to [0, 1].</summary>
    public static Vector2 Lerp(this Vector2 a, Vector2 b, float tX, float tY) =>
        a.LerpUnclamped(b, Math.Clamp(tX, 0f, 1f), Math.Clamp(tY, 0f, 1f));

    /// <summary>Interpolates (or extrapolates) each axis by its own t.</summary>
    public static Vector3 LerpUnclamped(this Vector3 a, Vector3 b, float tX, float tY, float tZ) =>
        new(a.X + (b.X - a.X) * tX, a.Y + (b.Y - a.Y) * tY, a.Z + (b.Z - a.Z) * tZ);

    /// <summary>Interpolates (or extrapolates) each axis by its own t.</summary>
    public static Vector2 LerpUnclamped(this Vector2 a, Vector2 b, float tX, float tY) =>
        new(a.X + (b.X - a.X) * tX, a.Y + (b.Y - a.Y) * tY);

    /// <summary>
    /// The t of <paramref name="value"/>'s projection on the line from <paramref name="a"/> (0) to
    /// <paramref name="b"/> (1), unclamped. Equal ends divide by zero (NaN or infinity).
    /// </summary>
    public static float InverseLerpUnclamped(Vector3 a, Vector3 b, Vector3 value)
    {
        var ab = b - a;
        return Vector3.Dot(value - a, ab) / Vector3.Dot(ab, ab);
    }

    /// <summary>The t of <paramref name="value"/>'s projection on the segment from <paramref name="a"/> to <paramref name="b"/>, clamped to [0, 1].</summary>
    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 value) => Math.Clamp(InverseLerpUnclamped(a, b, value), 0f, 1f);

    /// <summary>
    /// A point along the polyline through <paramref name="vectors"/> in array order, t clamped to
    /// [0, 1]. t is spread evenly over the n − 1 segments between the points, so with three points
    /// t = 0.5 is the middle point and t = 0.75 halfway from the middle to the last.
    /// </summary>
    public static Vector3 LerpMultiple(this Vector3[]? vectors, float t)
    {
        if (vectors is null || vectors.Length == 0) throw new ArgumentException("Vectors input must have at least one value");
        t = Math.Clamp(t, 0f, 1f);
        int segments = vectors.Length - 1;
        if (segments == 0 || t == 0f) return vectors[0];
        if (t == 1f) return vectors[segments];

        float scaled = t * segments;
        // Float rounding of t · segments can land on segments itself just below t = 1.
        int i = Math.Min((int)scaled, segments - 1);
        return FusedMath.Lerp(vectors[i], vectors[i + 1], scaled - i);
    }

    public static bool IsAnyNaN(this Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);
    public static bool IsAnyNaN(this Vector2 v) => float.IsNaN(v.X) || float.IsNaN(v.Y);

    /// <summary>True if any component is positive or negative infinity.</summary>
    public static bool IsAnyInfinite(this Vector3 v) => float.IsInfinity(v.X) || float.IsInfinity(v.Y) || float.IsInfinity(v.Z);

    /// <summary>True if any component is positive or negative infinity.</summary>
    public static bool IsAnyInfinite(this Vector2 v) => float.IsInfinity(v.X) || float.IsInfinity(v.Y);
}
