using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>
/// The procedural meshes of the demo scene, flat-shaded where faces meet at an edge. Faces are
/// wound clockwise seen from outside; every builder goes through one face helper that checks it.
/// </summary>
public static class DemoMeshes
{
    /// <summary>
    /// An upright hexagonal prism with a flat top at y = 0 reaching down to −<paramref name="height"/>,
    /// corners <paramref name="radius"/> from the axis at 0°, 60°, … from +X, so neighbouring
    /// columns sit 1.5 radii apart along x and rows √3 radii apart along z. The top face carries
    /// <paramref name="top"/>, the sides <paramref name="side"/>.
    /// </summary>
    public static Mesh HexPrism(float radius, float height, Color top, Color side)
    {
        var b = new Builder();
        Span<Vector3> upper = stackalloc Vector3[6];
        Span<Vector3> lower = stackalloc Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            float angle = k * MathF.PI / 3f;
            var corner = new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
            upper[k] = corner;
            lower[k] = corner - new Vector3(0f, height, 0f);
        }
        b.Polygon(upper, WorldAxes.Up, top);
        b.Polygon(lower, -WorldAxes.Up, side);
        for (int k = 0; k < 6; k++)
        {
            int n = (k + 1) % 6;
            var outward = Vector3.Normalize((upper[k] + upper[n]) with { Y = 0f });
            b.Quad(upper[k], upper[n], lower[n], lower[k], outward, side);
        }
        return b.ToMesh("Hex Prism");
    }

    /// <summary>A box of the given full size centred on the origin, one colour.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new Builder();
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                u[(axis + 1) % 3] = 1f;
                var v = Vector3.Zero;
                v[(axis + 2) % 3] = 1f;
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, color);
            }
        }
        return b.ToMesh("Box");
    }

    /// <summary>A smooth sphere of <paramref name="rings"/> bands and <paramref name="segments"/> slices, one colour.</summary>
    public static Mesh Sphere(float radius, int rings, int segments, Color color)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = s * 2f * MathF.PI / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                normals.Add(n);
                positions.Add(n * radius);
            }
        }
        var indices = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) Triangle(indices, positions, a, b, d);
                if (r < rings - 1) Triangle(indices, positions, a, d, c);
            }
        }
        var mesh = new Mesh("Sphere");
        mesh.SetPositions(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetColors(Enumerable.Repeat(color, positions.Count).ToArray());
        mesh.SetIndices(indices.ToArray());
        return mesh;
    }

    /// <summary>A flat square of the given side on y = 0, facing up.</summary>
    public static Mesh Plane(float side, Color color)
    {
        var b = new Builder();
        float h = side * 0.5f;
        b.Quad(new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h), WorldAxes.Up, color);
        return b.ToMesh("Plane");
    }

    // Adds a triangle of a closed surface around the origin, wound to face away from it.
    private static void Triangle(List<int> indices, List<Vector3> positions, int a, int b, int c)
    {
        var normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var outward = positions[a] + positions[b] + positions[c];
        if (Vector3.Dot(normal, outward) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Color> colors = new();
        private readonly List<int> indices = new();

        /// <summary>A convex face (corners in order around it) with one normal; wound to face along <paramref name="normal"/>.</summary>
        public void Polygon(ReadOnlySpan<Vector3> corners, Vector3 normal, Color color)
        {
            int first = positions.Count;
            foreach (var c in corners)
            {
                positions.Add(c);
                normals.Add(normal);
                colors.Add(color);
            }
            var face = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
            bool flip = Vector3.Dot(face, normal) < 0f;
            for (int k = 1; k + 1 < corners.Length; k++)
            {
                indices.Add(first);
                indices.Add(first + (flip ? k + 1 : k));
                indices.Add(first + (flip ? k : k + 1));
            }
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color) =>
            Polygon([a, b, c, d], normal, color);

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetPositions(positions.ToArray());
            mesh.SetNormals(normals.ToArray());
            mesh.SetColors(colors.ToArray());
            mesh.SetIndices(indices.ToArray());
            return mesh;
        }
    }
}
