using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

public sealed partial class LineTrail
{
    private Vector3[] vertices = [];
    private Color[] vertexColors = [];
    private Vector2[] uvs = [];
    private int[] triangles = [];

    /// <summary>Two vertices per smoothed entry (base side, tip side) and two triangles between neighbours, oldest first.</summary>
    private void BuildMesh(float now)
    {
        int n = _smoothedPoints.Count;
        EnsureMeshBuffers(n);
        for (int i = 0; i < n; i++)
        {
            var p = _smoothedPoints[i];
            float a = (now - p.timeCreated) / _lifeTime;
            var color = ColorAt(a);
            float size = SizeAt(a);

            var d = p.tipPosition - p.basePosition;
            vertices[2 * i] = p.basePosition - d * size / 2f;
            vertices[2 * i + 1] = p.tipPosition + d * size / 2f;
            vertexColors[2 * i] = color;
            vertexColors[2 * i + 1] = color;
            float u = 1f - i / (float)n;
            uvs[2 * i] = new Vector2(u, 0f);
            uvs[2 * i + 1] = new Vector2(u, 1f);

            if (i == 0) continue;
            int t = 6 * (i - 1);
            triangles[t] = 2 * i - 2;
            triangles[t + 1] = 2 * i - 1;
            triangles[t + 2] = 2 * i;
            triangles[t + 3] = 2 * i + 1;
            triangles[t + 4] = 2 * i;
            triangles[t + 5] = 2 * i - 1;
        }

        var mesh = _trailMesh!;
        mesh.Clear();
        mesh.SetPositions(vertices.AsSpan(0, 2 * n));
        mesh.SetColors(vertexColors.AsSpan(0, 2 * n));
        mesh.SetUVs(uvs.AsSpan(0, 2 * n));
        mesh.SetIndices(triangles.AsSpan(0, 6 * (n - 1)));
    }

    /// <summary>The colour at age fraction <paramref name="a"/>: from the colour table, or white fading to clear.</summary>
    public Color ColorAt(float a)
    {
        if (_colors is not { Length: > 0 } colors) return Color.Lerp(Color.White, Color.Clear, a);
        Lookup(colors.Length, a, out int lo, out int hi, out float f);
        var from = colors[lo];
        var to = colors[hi];
        return new Color(from.R + (to.R - from.R) * f, from.G + (to.G - from.G) * f, from.B + (to.B - from.B) * f, from.A + (to.A - from.A) * f);
    }

    /// <summary>The size at age fraction <paramref name="a"/>: from the size table, or 0.</summary>
    public float SizeAt(float a)
    {
        if (_sizes is not { Length: > 0 } sizes) return 0f;
        Lookup(sizes.Length, a, out int lo, out int hi, out float f);
        return sizes[lo] + (sizes[hi] - sizes[lo]) * f;
    }

    // The two table entries around age fraction a, spread evenly over the table, and the share of the second.
    private static void Lookup(int length, float a, out int lo, out int hi, out float f)
    {
        float x = a * (length - 1);
        lo = (int)MathF.Floor(x);
        hi = (int)MathF.Ceiling(x);
        if (hi < 1) hi = 1;
        if (hi > length - 1) hi = length - 1;
        f = hi == lo ? 0f : Math.Clamp((x - lo) / (hi - lo), 0f, 1f);
        lo = Math.Clamp(lo, 0, length - 1);
        hi = Math.Clamp(hi, 0, length - 1);
    }

    private void EnsureMeshBuffers(int entries)
    {
        if (vertices.Length >= 2 * entries) return;
        int capacity = Math.Max(2 * entries, vertices.Length * 2);
        vertices = new Vector3[capacity];
        vertexColors = new Color[capacity];
        uvs = new Vector2[capacity];
        triangles = new int[3 * capacity];
    }
}
