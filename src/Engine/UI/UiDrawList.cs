namespace BoulderDerby.Engine;

/// <summary>
/// The UI of one frame as plain drawing commands in draw order (later ones on top), so a renderer
/// can draw it without knowing any UI component. Filled by <see cref="UiSystem.CollectDrawList"/>;
/// the list is reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();

    public int Count => commands.Count;

    public UiDrawCommand this[int index] => commands[index];

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    internal void Clear() => commands.Clear();

    /// <summary>Fully transparent rectangles are left out: they only catch the pointer.</summary>
    internal void AddRectangle(in PixelRect rect, Color color, float cornerRadius)
    {
        if (color.A <= 0f) return;
        commands.Add(new UiDrawCommand(UiDrawKind.Rectangle, rect, color, cornerRadius, null, 0f, TextAlignment.MiddleCenter));
    }

    internal void AddText(in PixelRect rect, string text, float pixelSize, Color color, TextAlignment alignment)
    {
        if (color.A <= 0f) return;
        commands.Add(new UiDrawCommand(UiDrawKind.Text, rect, color, 0f, text, pixelSize, alignment));
    }
}
