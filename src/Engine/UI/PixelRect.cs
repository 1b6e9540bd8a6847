using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// An axis-aligned rectangle in pixels: (X, Y) is its minimum corner. In canvas space (y up) that
/// is the bottom-left corner; in screen space (y down) it is the top-left corner.
/// </summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Minimum edges inside, maximum edges outside, so rectangles that share an edge never both hold a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
