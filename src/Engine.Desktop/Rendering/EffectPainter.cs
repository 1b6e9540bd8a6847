using System.Numerics;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The unlit, blended path: particle billboards as camera-facing squares and trails and lines as
/// camera-facing ribbons, fed through raylib's vertex batch in world space with the effect shader.
/// Both sides of every quad are drawn, and nothing here writes depth.
/// </summary>
internal static class EffectPainter
{
    private const int Quads = (int)DrawMode.Quads;
    private const int Triangles = (int)DrawMode.Triangles;

    /// <summary>One billboard: a square of the particle's size facing the eye, tinted by <paramref name="tint"/>.</summary>
    public static void DrawBillboard(in Billboard billboard, Color tint, Vector3 cameraRight, Vector3 cameraUp)
    {
        float half = billboard.Size * 0.5f;
        if (half <= 0f) return;
        var right = cameraRight * half;
        var up = cameraUp * half;
        var c = billboard.Position;
        var color = ColorConversion.ToRaylib(billboard.Color * tint);
        if (color.A == 0) return;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(c - right + up, 0f, 0f);
        Vertex(c - right - up, 0f, 1f);
        Vertex(c + right - up, 1f, 1f);
        Vertex(c + right + up, 1f, 0f);
        Rlgl.End();
    }

    /// <summary>
    /// A ribbon through <paramref name="points"/>: at each point it spans the point's width across
    /// the line of sight, so it always shows its face to the eye.
    /// </summary>
    public static void DrawStrip(ReadOnlySpan<StripPoint> points, Color tint, Vector3 eye)
    {
        if (points.Length < 2) return;
        Rlgl.CheckRenderBatchLimit((points.Length - 1) * 6);
        Rlgl.Begin(Triangles);
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previousColor = default(Raylib_cs.Color);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var along = points[Math.Min(i + 1, points.Length - 1)].Position - points[Math.Max(i - 1, 0)].Position;
            var side = Vector3.Cross(along, eye - p.Position);
            float length = side.Length();
            side = length > 1e-6f ? side * (p.Width * 0.5f / length) : Vector3.Zero;
            var left = p.Position - side;
            var right = p.Position + side;
            var color = ColorConversion.ToRaylib(p.Color * tint);
            if (i > 0)
            {
                Corner(previousLeft, previousColor);
                Corner(left, color);
                Corner(right, color);
                Corner(previousLeft, previousColor);
                Corner(right, color);
                Corner(previousRight, previousColor);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 position, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(position, 0.5f, 0.5f);
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
