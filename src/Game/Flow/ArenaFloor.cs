using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// One collider for the arena's deep floor. Every inner tile whose six neighbours are inner tiles too
/// lies inside the convex hull of those deep tiles, and that hull lies inside the inner tiles (their
/// tops all at one height), so a single flat-topped hull can stand in for the deep tiles' own colliders:
/// a car crossing the middle of the arena then touches one shape instead of two to four, and the broad
/// phase holds one proxy instead of hundreds. The tiles of the ring next to the rim keep their colliders,
/// overlapping the hull at the same height, and the rim is left as it is. The tiles themselves (their
/// meshes and objects) stay; only their colliders are switched off.
/// </summary>
public static class ArenaFloor
{
    public const string Name = "Floor Collider";

    // How far outside a tile's hexagon a hull point may lie and still count as on it (float slack at shared corners).
    private const float Slack = 1e-3f;

    /// <summary>
    /// Merges the deep tiles' colliders into one hull on an object of its own beside <paramref name="cells"/>
    /// (same parent and pose, so the tiles' local positions are its own); returns it, or null when there is nothing to merge.
    /// </summary>
    public static ConvexHullCollider? Merge(Transform cells, IReadOnlyList<LevelHexagon> tiles, float innerRadius)
    {
        var inner = new Dictionary<Int2, LevelHexagon>();
        foreach (var tile in tiles)
            if (!tile.IsEdgeCell && tile.Transform.LocalPosition.Y == 0f) inner[tile.Position] = tile;
        var deep = new List<LevelHexagon>();
        foreach (var tile in inner.Values)
            if (AllNeighboursIn(tile.Position, inner)) deep.Add(tile);
        if (deep.Count < 2) return null;
        if (deep[0].Colliders.FirstOrDefault(c => c is ConvexHullCollider) is not ConvexHullCollider model || model.Points.Length < 4) return null;

        var hull = HullOver(deep.Select(Centre).ToArray(), inner.Values.Select(Centre).ToArray(), innerRadius);
        // The hull's edges must run over inner tiles only; an arena whose inner tiles make no convex
        // shape keeps every tile's own collider.
        if (hull is null) return null;

        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var p in model.Points)
        {
            top = MathF.Max(top, p.Y);
            bottom = MathF.Min(bottom, p.Y);
        }
        var points = new Vector3[hull.Count * 2];
        for (int i = 0; i < hull.Count; i++)
        {
            points[2 * i] = new Vector3(hull[i].X, top, hull[i].Y);
            points[2 * i + 1] = new Vector3(hull[i].X, bottom, hull[i].Y);
        }

        // Beside the cells, not among them: whatever walks the cells meets tiles only.
        var floor = new SceneObject(Name, cells.Parent) { Layer = model.SceneObject.Layer };
        floor.Transform.SetLocalPositionAndRotation(cells.LocalPosition, cells.LocalRotation);
        floor.Transform.LocalScale = cells.LocalScale;
        var collider = floor.AddComponent<ConvexHullCollider>();
        collider.Points = points;
        collider.Center = model.Center;
        collider.Material = model.Material;
        foreach (var tile in deep)
            foreach (var c in tile.Colliders)
                if (c is ConvexHullCollider && ReferenceEquals(c.SceneObject, tile.SceneObject)) c.Enabled = false;
        return collider;
    }

    private static Vector2 Centre(LevelHexagon tile) => new(tile.Transform.LocalPosition.X, tile.Transform.LocalPosition.Z);

    // Every level lays its arena out alike, so the hull of the last layout is kept and handed out again
    // while the tiles sit where they sat (finding it and checking its edges was most of the merge).
    private static readonly object LastLayoutLock = new();
    private static (Vector2[] Deep, Vector2[] Inner, float InnerRadius, Vector2[]? Hull)? lastLayout;

    // The hull of the deep tiles' hexagons, or null when its edges leave the inner tiles.
    private static List<Vector2>? HullOver(Vector2[] deep, Vector2[] inner, float innerRadius)
    {
        lock (LastLayoutLock)
        {
            if (lastLayout is { } last && last.InnerRadius == innerRadius && last.Deep.AsSpan().SequenceEqual(deep) && last.Inner.AsSpan().SequenceEqual(inner))
                return last.Hull is null ? null : [.. last.Hull];
        }
        float cornerRadius = innerRadius * 2f / MathF.Sqrt(3f);
        var corners = new List<Vector2>(deep.Length * 6);
        foreach (var centre in deep)
        {
            for (int k = 0; k < 6; k++)
            {
                float angle = MathF.PI / 3f * k;
                corners.Add(new Vector2(centre.X + cornerRadius * MathF.Cos(angle), centre.Y + cornerRadius * MathF.Sin(angle)));
            }
        }
        var hull = ConvexHull2D(corners);
        var found = EdgesOnTiles(hull, inner, innerRadius, cornerRadius) ? hull : null;
        lock (LastLayoutLock) lastLayout = (deep, inner, innerRadius, found?.ToArray());
        return found;
    }

    /// <summary>The six neighbours of a cell in the generator's layout, where odd columns sit half a row up.</summary>
    public static bool AllNeighboursIn(Int2 cell, Dictionary<Int2, LevelHexagon> cells)
    {
        int i = cell.X, j = cell.Y;
        // Rows of the two cells in each neighbouring column: an even column meets rows j − 1 and j of an odd one, an odd column rows j and j + 1.
        int low = (i & 1) == 1 ? j : j - 1;
        return cells.ContainsKey(new Int2(i, j - 1)) && cells.ContainsKey(new Int2(i, j + 1))
            && cells.ContainsKey(new Int2(i - 1, low)) && cells.ContainsKey(new Int2(i - 1, low + 1))
            && cells.ContainsKey(new Int2(i + 1, low)) && cells.ContainsKey(new Int2(i + 1, low + 1));
    }

    private static bool EdgesOnTiles(List<Vector2> hull, Vector2[] centres, float innerRadius, float cornerRadius)
    {
        const int samples = 16;
        for (int e = 0; e < hull.Count; e++)
        {
            var a = hull[e];
            var b = hull[(e + 1) % hull.Count];
            for (int s = 0; s <= samples; s++)
            {
                var p = FusedMath.Lerp(a, b, s / (float)samples);
                if (!centres.Any(c => InHexagon(p - c, innerRadius, cornerRadius))) return false;
            }
        }
        return true;
    }

    // A hexagon with corners on ±X: flat sides face ±Z at the inner radius, the slanted ones at 60° either side.
    private static bool InHexagon(Vector2 d, float innerRadius, float cornerRadius)
    {
        if (d.LengthSquared() > (cornerRadius + Slack) * (cornerRadius + Slack)) return false;
        for (int k = 0; k < 3; k++)
        {
            float angle = MathF.PI / 6f + MathF.PI / 3f * k;
            float along = MathF.Abs(d.X * MathF.Cos(angle) + d.Y * MathF.Sin(angle));
            if (along > innerRadius + Slack) return false;
        }
        return true;
    }

    /// <summary>The convex hull of the points, counter-clockwise, without collinear points (monotone chain).</summary>
    public static List<Vector2> ConvexHull2D(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3) return sorted;
        var hull = new List<Vector2>(sorted.Count + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-4f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
