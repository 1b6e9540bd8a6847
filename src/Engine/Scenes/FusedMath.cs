using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Interpolation and matrix transforms that round the same on every x64 processor. The runtime's own
/// (<see cref="float.Lerp"/>, <see cref="Vector3.Lerp(Vector3, Vector3, float)"/>, <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>,
/// <see cref="Vector3.TransformNormal"/>) fuse each multiply and add into one rounding where the processor
/// has fused multiply-add and round twice where it has not, so one seed played two games on the two kinds
/// of machine. These always take the fused form (<see cref="MathF.FusedMultiplyAdd"/> rounds once in
/// software too), the same bits the runtime gives where the instruction exists. Anything that shapes the
/// game uses these; drawing may use either.
/// </summary>
public static class FusedMath
{
    /// <summary><paramref name="a"/> + (<paramref name="b"/> − <paramref name="a"/>) · <paramref name="t"/>, in the runtime's form a · (1 − t) + b · t (<see cref="float.Lerp"/>).</summary>
    public static float Lerp(float a, float b, float t) => MathF.FusedMultiplyAdd(a, 1f - t, b * t);

    /// <inheritdoc cref="Lerp(float, float, float)"/>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        float s = 1f - t;
        return new Vector3(
            MathF.FusedMultiplyAdd(a.X, s, b.X * t),
            MathF.FusedMultiplyAdd(a.Y, s, b.Y * t),
            MathF.FusedMultiplyAdd(a.Z, s, b.Z * t));
    }

    /// <inheritdoc cref="Lerp(float, float, float)"/>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        float s = 1f - t;
        return new Vector2(MathF.FusedMultiplyAdd(a.X, s, b.X * t), MathF.FusedMultiplyAdd(a.Y, s, b.Y * t));
    }

    /// <summary>The point moved by the matrix (row vector times matrix, translation included).</summary>
    public static Vector3 Transform(Vector3 p, in Matrix4x4 m) => TransformNormal(p, m) + new Vector3(m.M41, m.M42, m.M43);

    /// <summary>The direction turned and scaled by the matrix, without its translation.</summary>
    public static Vector3 TransformNormal(Vector3 v, in Matrix4x4 m) => new(
        MathF.FusedMultiplyAdd(m.M31, v.Z, MathF.FusedMultiplyAdd(m.M21, v.Y, m.M11 * v.X)),
        MathF.FusedMultiplyAdd(m.M32, v.Z, MathF.FusedMultiplyAdd(m.M22, v.Y, m.M12 * v.X)),
        MathF.FusedMultiplyAdd(m.M33, v.Z, MathF.FusedMultiplyAdd(m.M23, v.Y, m.M13 * v.X)));
}
