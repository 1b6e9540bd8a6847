namespace BoulderDerby.Engine;

/// <summary>Where a text sits in its rectangle: a row (top, middle, bottom) and a column (left, centre, right).</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

public static class TextAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right: the share of the spare width left of the text.</summary>
    public static float HorizontalFraction(this TextAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom: the share of the spare height above the text (screen space, y down).</summary>
    public static float VerticalFraction(this TextAlignment alignment) => (int)alignment / 3 * 0.5f;
}
