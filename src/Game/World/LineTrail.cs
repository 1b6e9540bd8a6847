using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Interpolation;

namespace BoulderDerby.Game.World;

/// <summary>
/// A ribbon swept out by the segment from <see cref="_base"/> to <see cref="_tip"/>: as the object
/// moves, the segment's position is recorded at intervals, the last stretch is smoothed with a
/// Catmull-Rom spline, each position ages out after <see cref="_lifeTime"/>, and one mesh of quads
/// is rebuilt between the positions, coloured and widened by age, when the frame is drawn or the mesh
/// is asked for (a headless run never builds it, nor records the points of a trail that outlives them). The mesh lives on a separate "Trail" object at the
/// world origin, so the ribbon stays where the segment was.
/// Records and mesh buffers are reused frame to frame, so a running trail allocates nothing.
/// </summary>
public sealed partial class LineTrail : Component
{
    /// <summary>Whether new positions are recorded; written through <see cref="Emit"/>.</summary>
    public bool _emit = true;

    /// <summary>When not 0, the emission time left, counted down while emitting; 0 emits until told otherwise.</summary>
    public float _emitTime;

    public Material? _material;

    /// <summary>Seconds after which a recorded position is dropped.</summary>
    public float _lifeTime = 1f;

    /// <summary>Colour over age, spread evenly from age 0 (first) to the life time (last).</summary>
    public Color[]? _colors;

    /// <summary>Widening over age, spread the same way, as a fraction of the base-to-tip length.</summary>
    public float[]? _sizes;

    /// <summary>How far the object must move from the last recorded point before anything but the newest point changes.</summary>
    public float _minVertexDistance = 0.1f;

    /// <summary>Movement beyond which a new point is always recorded.</summary>
    public float _maxVertexDistance = 10f;

    /// <summary>Bend in degrees of the recorded tip path beyond which a new point is recorded.</summary>
    public float _maxAngle = 3f;

    /// <summary>Removes the trail and this object once emission has stopped and every point has expired.</summary>
    public bool _autoDestruct;

    /// <summary>Spline slices per recorded segment.</summary>
    public int subdivisions = 4;

    public Transform _base = null!;

    public Transform _tip = null!;

    private readonly List<Point> _points = new();
    private readonly List<Point> _smoothedPoints = new();
    private SceneObject? _o;
    private Mesh? _trailMesh;
    private Vector3 _lastPosition;
    // The mesh lags the points until it is drawn or read; then it is built as of the last frame's time.
    private bool _meshStale;
    private float _meshTime;

    /// <summary>Starts or stops the recording of new positions.</summary>
    public bool Emit { set => _emit = value; }

    public bool IsEmitting => _emit;

    /// <summary>The recorded points, oldest first.</summary>
    public IReadOnlyList<Point> Points => _points;

    /// <summary>The entries the mesh is built from, oldest first.</summary>
    public IReadOnlyList<Point> SmoothedPoints => _smoothedPoints;

    /// <summary>The object that shows the mesh; null before the first frame.</summary>
    public SceneObject? TrailObject => _o;

    /// <summary>The ribbon's mesh, up to date with the last frame; null before the first frame.</summary>
    public Mesh? TrailMesh
    {
        get
        {
            RefreshMesh();
            return _trailMesh;
        }
    }

    protected override void OnFirstFrame()
    {
        _lastPosition = Transform.Position;
        _o = new SceneObject("Trail");
        var renderer = _o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _material;
        _trailMesh = new Mesh(SceneObject.Name + "TrailMesh");
        renderer.Mesh = _trailMesh;
        renderer.BeforeDraw = RefreshMesh;
        Reserve();
    }

    protected override void OnDisabled()
    {
        if (EngineObject.Exists(_o)) _o.Destroy();
    }

    // The trail object has no parent, so it does not go with this one by itself.
    protected override void OnDestroyed()
    {
        if (EngineObject.Exists(_o)) _o.Destroy();
    }

    protected override void OnFrame()
    {
        float now = GameTime.Time;
        if (_emit && _emitTime != 0f)
        {
            _emitTime -= GameTime.DeltaTime;
            // A count-down landing exactly on 0 would read as "emit forever" from then on.
            if (_emitTime == 0f) _emitTime = -1f;
            if (_emitTime < 0f) _emit = false;
        }

        if (!_emit && _points.Count == 0 && _autoDestruct)
        {
            if (EngineObject.Exists(_o)) _o.Destroy();
            SceneObject.Destroy();
        }

        if (Camera.Main is null) return;
        // Undrawn, the points only ever shape the mesh; one that destroys itself keeps them, since
        // their ageing decides when it goes.
        if (Runtime.Current.DrawsNothing && !_autoDestruct) return;

        var position = Transform.Position;
        float moved = Vector3.Distance(_lastPosition, position);
        if (_emit)
        {
            if (moved > _minVertexDistance && ShouldRecord(moved)) RecordPoint(position, now);
            else FollowWithNewest();
        }

        Expire(_points, now);
        Expire(_smoothedPoints, now);

        if (_smoothedPoints.Count < 2)
        {
            _trailMesh?.Clear();
            _meshStale = false;
        }
        else
        {
            _meshStale = true;
            _meshTime = now;
        }
    }

    private void RefreshMesh()
    {
        if (!_meshStale) return;
        _meshStale = false;
        BuildMesh(_meshTime);
    }

    private bool ShouldRecord(float moved)
    {
        int n = _points.Count;
        if (n < 3) return true;
        var before = _points[n - 2].tipPosition - _points[n - 3].tipPosition;
        var last = _points[n - 1].tipPosition - _points[n - 2].tipPosition;
        return UnsignedAngle(before, last) > _maxAngle || moved > _maxVertexDistance;
    }

    // The newest point, and separately the newest smoothed entry, stay on the segment until the next recording.
    private void FollowWithNewest()
    {
        var basePosition = _base.Position;
        var tipPosition = _tip.Position;
        if (_points.Count > 0) _points[^1].Move(basePosition, tipPosition);
        if (_smoothedPoints.Count > 0) _smoothedPoints[^1].Move(basePosition, tipPosition);
    }

    private void RecordPoint(Vector3 position, float now)
    {
        var point = Take(_base.Position, _tip.Position, now);
        _points.Add(point.Retain());
        _lastPosition = position;

        int copies = _points.Count == 1 ? 1 : subdivisions + 1;
        for (int i = 0; i < copies; i++) _smoothedPoints.Add(point.Retain());

        if (_points.Count >= 4) SmoothLastStretch();
    }

    /// <summary>Replaces the entries of the last three segments by the spline through the newest four points.</summary>
    private void SmoothLastStretch()
    {
        int n = _points.Count;
        Point p0 = _points[n - 4], p1 = _points[n - 3], p2 = _points[n - 2], p3 = _points[n - 1];
        Span<Vector3> tipNodes = [p0.tipPosition, p1.tipPosition, p2.tipPosition, p3.tipPosition];
        Span<Vector3> baseNodes = [p0.basePosition, p1.basePosition, p2.basePosition, p3.basePosition];
        int r = Interpolate.CatmullRomCount(4, subdivisions, loop: false);
        EnsureSpline(r);
        Interpolate.NewCatmullRom(tipNodes, subdivisions, false, tipSpline);
        Interpolate.NewCatmullRom(baseNodes, subdivisions, false, baseSpline);

        int count = _smoothedPoints.Count;
        float span = p3.timeCreated - p0.timeCreated;
        for (int i = 0; i < r; i++)
        {
            int k = count - r + i;
            // Entries below 0 belonged to points that have already expired.
            if (k < 0 || k >= count) continue;
            var smoothed = Take(baseSpline[i], tipSpline[i], p0.timeCreated + span * i / r);
            Release(_smoothedPoints[k]);
            _smoothedPoints[k] = smoothed.Retain();
        }
    }

    private void Expire(List<Point> list, float now)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (now - p.timeCreated > _lifeTime) Release(p);
            else list[kept++] = p;
        }
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
    }

    // Unsigned angle in degrees between two directions; 0 when either has no length.
    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return float.RadiansToDegrees(MathF.Acos(cos));
    }
}
