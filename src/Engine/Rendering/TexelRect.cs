using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A rectangle of a square shadow map's texels, from (<see cref="X0"/>, <see cref="Y0"/>) inclusive to
/// (<see cref="X1"/>, <see cref="Y1"/>) exclusive, row 0 at the bottom as GL counts them. The moving
/// casters' map is cleared and drawn only within the rectangle its casters can darken (and the one
/// they darkened the frame before), so the rasteriser leaves the rest of the map alone.
/// </summary>
public readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect None = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => Math.Max(X1 - X0, 0);

    public int Height => Math.Max(Y1 - Y0, 0);

    /// <summary>The whole map of <paramref name="resolution"/> texels a side.</summary>
    public static TexelRect Whole(int resolution) => new(0, 0, resolution, resolution);

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new TexelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>
    /// The texels of a map of <paramref name="resolution"/> a side, placed by <paramref name="worldToShadowClip"/>
    /// (an orthographic view from the sun), that <paramref name="mesh"/> drawn at <paramref name="world"/> can
    /// cover, grown by <paramref name="margin"/> texels and kept within the map.
    /// </summary>
    public static TexelRect Covered(Mesh mesh, in Matrix4x4 world, in Matrix4x4 worldToShadowClip, int resolution, int margin)
    {
        Frustum.WorldBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var worldMin, out var worldMax);
        Frustum.WorldBounds(worldMin, worldMax, worldToShadowClip, out var clipMin, out var clipMax);
        float half = resolution * 0.5f;
        int x0 = (int)MathF.Floor((clipMin.X + 1f) * half) - margin;
        int y0 = (int)MathF.Floor((clipMin.Y + 1f) * half) - margin;
        int x1 = (int)MathF.Ceiling((clipMax.X + 1f) * half) + margin;
        int y1 = (int)MathF.Ceiling((clipMax.Y + 1f) * half) + margin;
        var rect = new TexelRect(Math.Clamp(x0, 0, resolution), Math.Clamp(y0, 0, resolution), Math.Clamp(x1, 0, resolution), Math.Clamp(y1, 0, resolution));
        return rect.IsEmpty ? None : rect;
    }
}
