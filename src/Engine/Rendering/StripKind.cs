namespace BoulderDerby.Engine;

/// <summary>What made a strip.</summary>
public enum StripKind
{
    Trail,
    Line,
}
