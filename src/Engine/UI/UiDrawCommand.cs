namespace BoulderDerby.Engine;

public enum UiDrawKind
{
    /// <summary>A filled rectangle with rounded corners of <see cref="UiDrawCommand.CornerRadius"/>.</summary>
    Rectangle,

    /// <summary>A text placed in <see cref="UiDrawCommand.Rect"/> by its alignment.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels (origin top-left, y down), with the fade of its views
/// already in the colour's alpha. Rectangles use the corner radius; texts use the string, the
/// pixel size and the alignment.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    PixelRect Rect,
    Color Color,
    float CornerRadius,
    string? Text,
    float FontPixelSize,
    TextAlignment Alignment);
