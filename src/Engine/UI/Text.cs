namespace BoulderDerby.Engine;

/// <summary>A line of text placed in its object's rectangle. It does not catch the pointer.</summary>
public sealed class Text : UiElement
{
    private string value = "";

    /// <summary>Font size in reference pixels; drawn at this size times the canvas scale.</summary>
    public float FontSize = 36f;

    public Color Color = Color.White;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>A copy drawn first, a little down and right, so light text reads on light ground; clear draws none.</summary>
    public Color ShadowColor = Color.Clear;

    /// <summary>How far the shadow copy sits from the text, as a share of the font size.</summary>
    public const float ShadowOffset = 0.05f;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    internal override void Collect(UiDrawList list, in PixelRect screenRect, float scale, float alpha)
    {
        if (value.Length == 0) return;
        if (ShadowColor.A > 0f)
        {
            float shift = MathF.Max(1f, MathF.Round(FontSize * scale * ShadowOffset));
            var shadowRect = new PixelRect(screenRect.X + shift, screenRect.Y + shift, screenRect.Width, screenRect.Height);
            list.AddText(shadowRect, value, FontSize * scale, ShadowColor with { A = ShadowColor.A * alpha }, Alignment);
        }
        list.AddText(screenRect, value, FontSize * scale, Color with { A = Color.A * alpha }, Alignment);
    }
}
