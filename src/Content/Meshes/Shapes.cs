using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Meshes;

/// <summary>
/// The primitive solids, flat-shaded: each comes as an <c>Add…</c> operation that appends it to a
/// builder (for composite meshes) and as a maker that returns a mesh of its own. Most are lofts:
/// rings of corners stacked along +Y, each band between two rings one row of faces.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// Appends a closed solid through <paramref name="rings"/>, listed bottom to top, each ring's corners in
    /// order around the axis and every ring of the same length (a ring of one point is a pole). Band k, between
    /// rings k and k + 1, takes <paramref name="bands"/>[k]; the end rings are capped. With
    /// <paramref name="uneven"/> every quad is split into two triangles and each cap is a fan from its
    /// middle, for rings whose corners do not lie in one plane.
    /// </summary>
    public static void AddLoft(MeshBuilder builder, IReadOnlyList<Vector3[]> rings, ReadOnlySpan<Color> bands, Color bottom, Color top, bool uneven = false)
    {
        if (rings.Count < 2) throw new ArgumentException("A loft needs two rings", nameof(rings));
        if (bands.Length < rings.Count - 1) throw new ArgumentException("A loft needs a colour for each band", nameof(bands));
        int n = 0;
        var middle = Vector3.Zero;
        foreach (var ring in rings)
        {
            n = Math.Max(n, ring.Length);
            middle += Centroid(ring);
        }
        middle /= rings.Count;

        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var lower = rings[r];
            var upper = rings[r + 1];
            var bandMiddle = (Centroid(lower) + Centroid(upper)) * 0.5f;
            for (int k = 0; k < n; k++)
            {
                int next = (k + 1) % n;
                var a = Corner(lower, k);
                var b = Corner(lower, next);
                var c = Corner(upper, next);
                var d = Corner(upper, k);
                if (lower.Length == 1) AddTriangleFacing(builder, a, c, d, bandMiddle, bands[r]);
                else if (upper.Length == 1) AddTriangleFacing(builder, a, b, c, bandMiddle, bands[r]);
                else if (uneven)
                {
                    AddTriangleFacing(builder, a, b, c, bandMiddle, bands[r]);
                    AddTriangleFacing(builder, a, c, d, bandMiddle, bands[r]);
                }
                else builder.AddQuadFacing(a, b, c, d, (a + b + c + d) * 0.25f - bandMiddle, bands[r]);
            }
        }
        AddCap(builder, rings[0], middle, bottom, uneven);
        AddCap(builder, rings[^1], middle, top, uneven);
    }

    /// <summary>
    /// An upright hexagonal prism with its top face at y = 0 reaching down to −<paramref name="height"/>;
    /// corners <paramref name="cornerRadius"/> from the axis at 0°, 60°, … from +X toward +Z, so two flat
    /// sides face ±Z and neighbours sit √3 · radius apart. The top takes <paramref name="top"/>, the sides
    /// and the bottom <paramref name="side"/>.
    /// </summary>
    public static Mesh HexPrism(float cornerRadius, float height, Color top, Color side)
    {
        var builder = new MeshBuilder();
        AddLoft(builder, [Ring(6, cornerRadius, -height), Ring(6, cornerRadius, 0f)], [side], side, top);
        return builder.Build("Hex Prism");
    }

    /// <summary>A box of the given full size centred on the origin, one colour.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, size, color);
        return builder.Build("Box");
    }

    /// <summary>Appends an upright cylinder centred on <paramref name="center"/> with <paramref name="segments"/> sides.</summary>
    public static void AddCylinder(MeshBuilder builder, Vector3 center, float radius, float height, int segments, Color side, Color caps)
    {
        float half = height * 0.5f;
        AddLoft(builder, [Offset(Ring(segments, radius, -half), center), Offset(Ring(segments, radius, half), center)], [side], caps, caps);
    }

    /// <summary>An upright cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color side, Color caps)
    {
        var builder = new MeshBuilder();
        AddCylinder(builder, Vector3.Zero, radius, height, segments, side, caps);
        return builder.Build("Cylinder");
    }

    /// <summary>
    /// Appends a ball of <paramref name="rings"/> bands from pole to pole and <paramref name="segments"/> slices
    /// around. Flat faces by default, the low-poly look; <paramref name="smooth"/> shares corners with radial normals.
    /// </summary>
    public static void AddSphere(MeshBuilder builder, Vector3 center, float radius, int rings, int segments, Color color, bool smooth = false)
    {
        if (rings < 2 || segments < 3) throw new ArgumentException("A sphere needs at least two bands and three slices");
        if (!smooth)
        {
            var loft = new List<Vector3[]>(rings + 1);
            for (int r = rings; r >= 0; r--)
            {
                float polar = r * MathF.PI / rings;
                loft.Add(r == 0 || r == rings
                    ? [center + new Vector3(0f, radius * MathF.Cos(polar), 0f)]
                    : Offset(Ring(segments, radius * MathF.Sin(polar), radius * MathF.Cos(polar)), center));
            }
            Span<Color> bands = stackalloc Color[rings];
            bands.Fill(color);
            AddLoft(builder, loft, bands, color, color);
            return;
        }

        int first = builder.VertexCount;
        int row = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = s * 2f * MathF.PI / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                builder.AddVertex(center + n * radius, n, color);
            }
        }
        // Azimuth runs from +X toward +Z and polar from the top, so (a, b, d) winds clockwise seen from outside.
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) builder.AddIndices(a, b, d);
                if (r < rings - 1) builder.AddIndices(a, d, c);
            }
        }
    }

    /// <summary>A ball centred on the origin (see <see cref="AddSphere"/>).</summary>
    public static Mesh Sphere(float radius, int rings, int segments, Color color, bool smooth = false)
    {
        var builder = new MeshBuilder();
        AddSphere(builder, Vector3.Zero, radius, rings, segments, color, smooth);
        return builder.Build("Sphere");
    }

    /// <summary>A flat square of the given side on y = 0, facing up.</summary>
    public static Mesh Plane(float side, Color color)
    {
        var builder = new MeshBuilder();
        float h = side * 0.5f;
        builder.AddQuadFacing(new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h), WorldAxes.Up, color);
        return builder.Build("Plane");
    }

    /// <summary>
    /// <paramref name="count"/> corners on a horizontal circle at height <paramref name="y"/>, the first on +X,
    /// going from +X toward +Z.
    /// </summary>
    public static Vector3[] Ring(int count, float radius, float y, float startDegrees = 0f)
    {
        var ring = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            float angle = float.DegreesToRadians(startDegrees + 360f * k / count);
            ring[k] = new Vector3(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle));
        }
        return ring;
    }

    /// <summary>The ring moved by <paramref name="offset"/> (in place, and returned).</summary>
    public static Vector3[] Offset(Vector3[] ring, Vector3 offset)
    {
        for (int k = 0; k < ring.Length; k++) ring[k] += offset;
        return ring;
    }

    /// <summary>The mean of the points.</summary>
    public static Vector3 Centroid(ReadOnlySpan<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return points.Length == 0 ? sum : sum / points.Length;
    }

    private static Vector3 Corner(Vector3[] ring, int k) => ring.Length == 1 ? ring[0] : ring[k];

    private static void AddTriangleFacing(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color) =>
        builder.AddPolygonFacing([a, b, c], (a + b + c) / 3f - inside, color);

    private static void AddCap(MeshBuilder builder, Vector3[] ring, Vector3 middle, Color color, bool uneven)
    {
        if (ring.Length < 3) return;
        var center = Centroid(ring);
        var facing = center - middle;
        if (!uneven)
        {
            builder.AddPolygonFacing(ring, facing, color);
            return;
        }
        for (int k = 0; k < ring.Length; k++)
            builder.AddPolygonFacing([center, ring[k], ring[(k + 1) % ring.Length]], facing, color);
    }
}
