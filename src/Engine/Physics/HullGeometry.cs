using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

/// <summary>
/// What a convex hull's shape needs that depends only on its points: the support map, the mass, centre
/// and inertia at unit density, and the local box. Made once per distinct set of points and shared by
/// every collider with those points, so a town of cloned buildings measures each kind of part once
/// instead of once per clone (the mass of a point cloud is its costliest figure).
/// </summary>
internal sealed class HullGeometry
{
    // Keyed by the points themselves: clones build equal arrays, not the same one.
    private static readonly Dictionary<JVector[], HullGeometry> Made = new(new PointsComparer());
    private static readonly object Gate = new();

    public readonly VertexSupportMap Support;
    public readonly JSymmetricMatrix Inertia;
    public readonly JVector Centre;
    public readonly float Mass;
    public readonly JBoundingBox LocalBox;

    /// <summary>The outline of the top face seen from above (local X and Z), or empty when the top is not a face.</summary>
    public readonly TopOutline Top;

    // How far below the highest point a point still counts as on the top face.
    internal const float TopSlack = 1e-4f;

    private HullGeometry(JVector[] points)
    {
        Support = new VertexSupportMap(points);
        ShapeHelper.CalculateMassInertia(in Support, out Inertia, out Centre, out Mass);
        if (!float.IsFinite(Mass) || Mass <= 1e-12f) throw new InvalidOperationException("The points enclose no volume");
        LocalBox.Min = new JVector(Along(-JVector.UnitX).X, Along(new JVector(0f, -1f, 0f)).Y, Along(-JVector.UnitZ).Z);
        LocalBox.Max = new JVector(Along(JVector.UnitX).X, Along(new JVector(0f, 1f, 0f)).Y, Along(JVector.UnitZ).Z);
        Top = TopOutline.Of(System.Runtime.InteropServices.MemoryMarshal.Cast<JVector, System.Numerics.Vector3>(points), LocalBox.Max.Y - TopSlack);
    }

    /// <summary>The geometry of these points, made on first use; throws when they enclose no volume.</summary>
    public static HullGeometry Of(JVector[] points)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(points, out var geometry)) return geometry;
            geometry = new HullGeometry(points);
            Made[points] = geometry;
            return geometry;
        }
    }

    private JVector Along(JVector direction)
    {
        Support.SupportMap(direction, out var point);
        return point;
    }

    private sealed class PointsComparer : IEqualityComparer<JVector[]>
    {
        public bool Equals(JVector[]? a, JVector[]? b) => a is not null && b is not null && a.AsSpan().SequenceEqual(b);

        public int GetHashCode(JVector[] points)
        {
            var hash = new HashCode();
            foreach (var p in points)
            {
                hash.Add(p.X);
                hash.Add(p.Y);
                hash.Add(p.Z);
            }
            return hash.ToHashCode();
        }
    }
}
