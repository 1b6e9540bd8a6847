namespace BoulderDerby.Engine;

/// <summary>How a positioned sound fades with its distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain min ÷ distance beyond the minimum distance, held from the maximum distance on.</summary>
    Logarithmic = 0,

    /// <summary>Full gain up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear = 1,
}
