using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

/// <summary>
/// A collider that is the convex hull of a set of points, such as the arena's hexagonal tiles
/// (<see cref="HexPrismPoints"/>). A static hull with a flat top face lets bodies resting on it
/// glide over the seams to its neighbours (see <see cref="SmoothTopSeams"/>).
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = [];
    private bool smoothTopSeams = true;

    /// <summary>The points whose hull is the volume, in the object's local space around <see cref="Center"/>; fewer than four points make no volume.</summary>
    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>
    /// On a static hull with a flat top face: a body touching the top edge band while it rests no deeper
    /// than that band is pushed straight up by the top face, never sideways by an edge, so it crosses the
    /// seam to a neighbouring tile of the same height as on one flat plane.
    /// </summary>
    public bool SmoothTopSeams
    {
        get => smoothTopSeams;
        set => SetShaping(ref smoothTopSeams, value);
    }

    /// <summary>
    /// The twelve corners of an upright hexagonal prism centred on the origin: <paramref name="radius"/>
    /// from the axis to each corner, corners at 0°, 60°, … measured from +X toward +Z (so two flat sides
    /// face ±Z and neighbours sit √3 · radius apart), faces at y = ±height / 2.
    /// </summary>
    public static Vector3[] HexPrismPoints(float radius, float height)
    {
        var result = new Vector3[12];
        float half = height * 0.5f;
        for (int k = 0; k < 6; k++)
        {
            float angle = MathF.PI / 3f * k;
            float x = radius * MathF.Cos(angle), z = radius * MathF.Sin(angle);
            result[2 * k] = new Vector3(x, half, z);
            result[2 * k + 1] = new Vector3(x, -half, z);
        }
        return result;
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (points.Length < 4) return null;
        var scaled = new JVector[points.Length];
        float top = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            scaled[i] = points[i] * scale;
            top = MathF.Max(top, scaled[i].Y);
        }
        int onTop = 0;
        foreach (var p in scaled)
            if (p.Y > top - 1e-4f) onTop++;
        try
        {
            return new HullColliderShape(this, HullGeometry.Of(scaled))
            {
                HasFlatTop = smoothTopSeams && onTop >= 3,
                LocalTop = top,
            };
        }
        catch (InvalidOperationException)
        {
            Log.Error($"The points of '{Name}' enclose no volume; it has no collider", this);
            return null;
        }
    }
}
