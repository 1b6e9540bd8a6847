namespace BoulderDerby.Game.Flow;

/// <summary>A pair of 32-bit integers: a grid coordinate (column, row) or a size (x, y).</summary>
public readonly record struct Int2(int X, int Y)
{
    public static readonly Int2 Zero = new(0, 0);

    public override string ToString() => $"({X}, {Y})";
}
