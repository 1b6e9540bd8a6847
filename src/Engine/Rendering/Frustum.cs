using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// The six planes of a camera's view volume, for leaving out what cannot be on screen. Built from a
/// world-to-clip matrix in the row-vector convention with clip depth −w..w (GL's); each plane keeps
/// the inside on its positive side.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        // Clip coordinates are (x, y, z, w) = p · M, so each plane is a sum of M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    /// <summary>False only when the box from <paramref name="min"/> to <paramref name="max"/> lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        var extents = (max - min) * 0.5f;
        return Inside(left, center, extents) && Inside(right, center, extents) && Inside(bottom, center, extents)
            && Inside(top, center, extents) && Inside(near, center, extents) && Inside(far, center, extents);
    }

    /// <summary>Whether a mesh's bounds, placed by <paramref name="world"/>, may show.</summary>
    public bool Intersects(Mesh mesh, in Matrix4x4 world)
    {
        WorldBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var min, out var max);
        return Intersects(min, max);
    }

    /// <summary>The axis-aligned box round a local box carried into world space by <paramref name="world"/>.</summary>
    public static void WorldBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        var center = Vector3.Transform((localMin + localMax) * 0.5f, world);
        var half = (localMax - localMin) * 0.5f;
        // Each world axis takes the absolute reach of the three local axes.
        var extents = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        min = center - extents;
        max = center + extents;
    }

    private static bool Inside(Vector4 plane, Vector3 center, Vector3 extents)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = extents.X * MathF.Abs(plane.X) + extents.Y * MathF.Abs(plane.Y) + extents.Z * MathF.Abs(plane.Z);
        return Vector3.Dot(normal, center) + plane.W + reach >= 0f;
    }
}
