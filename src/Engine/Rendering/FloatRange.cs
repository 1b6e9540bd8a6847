namespace BoulderDerby.Engine;

/// <summary>A number picked at random between two bounds (both included); equal bounds make a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(RandomGenerator random) => Min == Max ? Min : random.Range(Min, Max);
}
