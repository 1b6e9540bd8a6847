namespace BoulderDerby.Engine;

/// <summary>A colour picked at random on the straight line between two colours; equal colours make a constant.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color color) => new(color, color);

    public Color Sample(RandomGenerator random) => A == B ? A : Color.Lerp(A, B, random.Value);
}
