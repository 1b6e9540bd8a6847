using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// The top face of a flat-topped hull seen from above: a convex polygon in the hull's local X and Z,
/// kept as its edge lines so that a point's test is one product per edge.
/// </summary>
internal sealed class TopOutline
{
    public static readonly TopOutline None = new([]);

    // Per edge: the outward normal (x, z) and the offset; a point is inside when n · p ≤ offset for every edge.
    private readonly Vector3[] edges;

    private TopOutline(Vector3[] edges) => this.edges = edges;

    public bool IsFace => edges.Length >= 3;

    /// <summary>True when the local point, seen from above, lies on the face (its edges included).</summary>
    public bool Covers(float x, float z)
    {
        if (edges.Length < 3) return false;
        foreach (var e in edges)
            if (e.X * x + e.Y * z > e.Z) return false;
        return true;
    }

    /// <summary>The outline of the points at or above <paramref name="topFrom"/>; none when they make no face.</summary>
    public static TopOutline Of(ReadOnlySpan<Vector3> points, float topFrom)
    {
        var top = new List<Vector2>();
        foreach (var p in points)
            if (p.Y >= topFrom) top.Add(new Vector2(p.X, p.Z));
        var ring = ConvexRing(top);
        if (ring.Count < 3) return None;
        var edges = new Vector3[ring.Count];
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            // The ring turns anticlockwise (x toward z), so the outward normal is the edge turned clockwise.
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            edges[i] = new Vector3(n.X, n.Y, Vector2.Dot(n, a));
        }
        return new TopOutline(edges);
    }

    // The convex hull of the points, anticlockwise, without repeated or collinear points (monotone chain).
    private static List<Vector2> ConvexRing(List<Vector2> points)
    {
        points.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var ring = new List<Vector2>(points.Count + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = ring.Count;
            for (int k = 0; k < points.Count; k++)
            {
                var p = points[pass == 0 ? k : points.Count - 1 - k];
                while (ring.Count >= start + 2 && Cross(ring[^2], ring[^1], p) <= 1e-9f) ring.RemoveAt(ring.Count - 1);
                ring.Add(p);
            }
            ring.RemoveAt(ring.Count - 1);
        }
        return ring;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
