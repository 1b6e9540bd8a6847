using System.Numerics;

namespace BoulderDerby.Game.World;

public sealed partial class LineTrail
{
    /// <summary>
    /// One recorded position of the segment, shared by reference: several list entries may name the
    /// same record, and moving it moves all of them.
    /// </summary>
    public sealed class Point
    {
        /// <summary>Game time of the recording (an interpolated time for smoothed entries).</summary>
        public float timeCreated;

        public Vector3 basePosition;

        public Vector3 tipPosition;

        // How many list entries name this record; at 0 it goes back to its trail's pool.
        internal int references;

        public void Move(Vector3 basePosition, Vector3 tipPosition)
        {
            this.basePosition = basePosition;
            this.tipPosition = tipPosition;
        }

        internal Point Retain()
        {
            references++;
            return this;
        }
    }

    // Spare records: a record returns here once no list entry names it, so a running trail stops allocating.
    private readonly Stack<Point> pool = new();
    private Vector3[] tipSpline = [];
    private Vector3[] baseSpline = [];

    private Point Take(Vector3 basePosition, Vector3 tipPosition, float timeCreated)
    {
        var point = pool.Count > 0 ? pool.Pop() : new Point();
        point.references = 0;
        point.basePosition = basePosition;
        point.tipPosition = tipPosition;
        point.timeCreated = timeCreated;
        return point;
    }

    private void Release(Point point)
    {
        if (--point.references == 0) pool.Push(point);
    }

    private void EnsureSpline(int count)
    {
        if (tipSpline.Length >= count) return;
        tipSpline = new Vector3[count];
        baseSpline = new Vector3[count];
    }

    // A trail records at most about once a frame; sized for this many frames a second, a running
    // trail never has to grow its lists, pool or mesh.
    private const int RecordsPerSecond = 90;

    private void Reserve()
    {
        int points = (int)MathF.Min(MathF.Ceiling(MathF.Max(_lifeTime, 0f) * RecordsPerSecond), 4096f) + 2;
        int entries = 1 + (points - 1) * (Math.Max(subdivisions, 0) + 1);
        _points.Capacity = Math.Max(_points.Capacity, points);
        _smoothedPoints.Capacity = Math.Max(_smoothedPoints.Capacity, entries);
        pool.EnsureCapacity(points + entries);
        for (int i = pool.Count; i < points + entries; i++) pool.Push(new Point());
        EnsureSpline(Orvex.Interpolation.Interpolate.CatmullRomCount(4, subdivisions, loop: false));
        EnsureMeshBuffers(entries);
        _trailMesh?.Reserve(2 * entries, 6 * (entries - 1));
    }
}
