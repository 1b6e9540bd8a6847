namespace BoulderDerby.Game.Vehicles;

/// <summary>A pair of floats held by value in designer fields: a range from <see cref="min"/> to <see cref="max"/>, which may run downward.</summary>
public struct RangeF
{
    public float min;
    public float max;

    public RangeF(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
