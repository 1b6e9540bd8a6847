using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A ribbon left behind by a moving object (a skidmark, a streak). While <see cref="Emitting"/>,
/// each late frame it lays a point at its object's world position once the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and the ribbon's head follows the object.
/// Each point lives <see cref="Time"/> seconds of scaled game time. Width and colour go from their
/// start values (a point just laid) to their end values (a point about to expire). When emission
/// stops and starts again, the new run is a separate ribbon, never joined to the old one.
/// Points are kept in a ring made up front; when it is full the oldest point gives way.
/// A runtime that draws nothing lays no points.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Lays new points while set; points already laid age out either way.</summary>
    public bool Emitting = true;

    /// <summary>Seconds a point lives.</summary>
    public float Time = 5f;

    /// <summary>How far the object must move from the last point before the next is laid.</summary>
    public float MinVertexDistance = 0.1f;

    public float StartWidth = 1f;
    public float EndWidth = 1f;

    /// <summary>When set, the width over a point's life (0 just laid, 1 expiring) instead of the start and end widths.</summary>
    public AnimationCurve? WidthCurve;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>The most points kept; a change takes effect at the next <see cref="Clear"/>.</summary>
    public int MaxPoints = 256;

    private TrailPoint[] ring = [];
    private int first, count;
    private bool emittedLastFrame;

    /// <summary>The points laid and not yet expired.</summary>
    public int PointCount => count;

    /// <summary>A laid point, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return ring[(first + index) % ring.Length];
    }

    /// <summary>True while the ribbon has a live head at the object (emitting, with at least one point of the current run laid).</summary>
    public bool HasHead => Emitting && emittedLastFrame && count > 0;

    /// <summary>The width for a point of the given age fraction.</summary>
    public float WidthAt(float ageFraction) =>
        WidthCurve is null ? StartWidth + (EndWidth - StartWidth) * Math.Clamp(ageFraction, 0f, 1f) : WidthCurve.Evaluate(ageFraction);

    /// <summary>The colour for a point of the given age fraction.</summary>
    public Color ColorAt(float ageFraction) => Color.Lerp(StartColor, EndColor, ageFraction);

    /// <summary>A point's age as a fraction of <see cref="Time"/>, at the current game time.</summary>
    public float AgeFraction(in TrailPoint point) => Time > 0f ? (GameTime.Time - point.Time) / Time : 1f;

    protected internal override void OnCreated() => EnsureRing();

    protected internal override void OnLateFrame()
    {
        // The points only ever shape what is drawn.
        if (Runtime.Current.DrawsNothing) return;
        float now = GameTime.Time;
        while (count > 0 && now - ring[first].Time > Time)
        {
            first = (first + 1) % ring.Length;
            count--;
        }

        if (!Emitting)
        {
            emittedLastFrame = false;
            return;
        }
        var position = Transform.Position;
        bool newRun = !emittedLastFrame || count == 0;
        if (newRun || Vector3.Distance(position, ring[(first + count - 1) % ring.Length].Position) >= MinVertexDistance)
            Add(new TrailPoint(position, now, newRun));
        emittedLastFrame = true;
    }

    /// <summary>Removes every point; the next frame starts a fresh ribbon.</summary>
    public void Clear()
    {
        first = count = 0;
        emittedLastFrame = false;
        if (ring.Length != Math.Max(MaxPoints, 2)) ring = new TrailPoint[Math.Max(MaxPoints, 2)];
    }

    private void Add(in TrailPoint point)
    {
        EnsureRing();
        if (count == ring.Length)
        {
            first = (first + 1) % ring.Length;
            count--;
        }
        ring[(first + count) % ring.Length] = point;
        count++;
    }

    private void EnsureRing()
    {
        if (ring.Length == 0) ring = new TrailPoint[Math.Max(MaxPoints, 2)];
    }
}
