using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A polyline through a list of positions, in world space or in its object's local space, with
/// width and colour blended from the first position to the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>Positions are world positions; otherwise they move with the object.</summary>
    public bool UseWorldSpace = true;

    public float StartWidth = 1f;
    public float EndWidth = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    private Vector3[] positions = [];
    private int positionCount;

    /// <summary>How many positions the line has; growing it adds positions at the origin.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            value = Math.Max(value, 0);
            Reserve(value);
            if (value > positionCount) Array.Clear(positions, positionCount, value - positionCount);
            positionCount = value;
        }
    }

    /// <summary>The positions as set, in the line's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, positionCount);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
        {
            Log.Error($"Line position {index} is outside 0..{positionCount - 1}", this);
            return;
        }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return positions[index];
    }

    /// <summary>Replaces every position; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        Reserve(values.Length);
        values.CopyTo(positions);
        positionCount = values.Length;
    }

    /// <summary>A position in world space, whichever space the line keeps it in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>The width at a fraction of the way from the first position (0) to the last (1).</summary>
    public float WidthAt(float fraction) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fraction, 0f, 1f);

    public Color ColorAt(float fraction) => Color.Lerp(StartColor, EndColor, fraction);

    private void Reserve(int size)
    {
        if (positions.Length < size) Array.Resize(ref positions, Math.Max(size, positions.Length * 2));
    }
}
