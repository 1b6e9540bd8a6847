namespace BoulderDerby.Engine;

/// <summary>A line of text placed in its object's rectangle. It does not catch the pointer.</summary>
public sealed class Text : UiElement
{
    private string value = "";

    /// <summary>Font size in reference pixels; drawn at this size times the canvas scale.</summary>
    public float FontSize = 36f;

    public Color Color = Color.White;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    internal override void Collect(UiDrawList list, in PixelRect screenRect, float scale, float alpha)
    {
        if (value.Length == 0) return;
        list.AddText(screenRect, value, FontSize * scale, Color with { A = Color.A * alpha }, Alignment);
    }
}
