namespace BoulderDerby.Engine;

/// <summary>A filled rectangle, optionally with rounded corners. By default it catches the pointer, so what lies beneath it is not pressed.</summary>
public sealed class Image : UiElement
{
    public Color Color = Color.White;

    /// <summary>Corner radius in reference pixels; half the shorter side makes a pill or a circle.</summary>
    public float CornerRadius;

    /// <summary>Catches presses that would otherwise reach elements beneath it; a press on it goes to the nearest button or joystick above it in the hierarchy.</summary>
    public bool BlocksPointer = true;

    /// <summary>A button elsewhere that names this image as the one it tints.</summary>
    internal Button? TintedBy { get; set; }

    internal override bool IsPointerTarget => BlocksPointer;

    internal override void Collect(UiDrawList list, in PixelRect screenRect, float scale, float alpha)
    {
        var button = TintedBy is { IsActiveAndEnabled: true } other ? other : OwnButton();
        var color = button is null ? Color : Color * button.CurrentTint;
        if (button is { IsFocused: true })
        {
            // The ring lies behind the image and shows round its edge.
            float width = button.FocusRingWidth * scale;
            var ring = new PixelRect(screenRect.X - width, screenRect.Y - width, screenRect.Width + 2f * width, screenRect.Height + 2f * width);
            var ringColor = button.FocusRingColor;
            list.AddRectangle(ring, ringColor with { A = ringColor.A * alpha }, CornerRadius * scale + width);
        }
        list.AddRectangle(screenRect, color with { A = color.A * alpha }, CornerRadius * scale);
    }

    private Button? OwnButton()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button { TargetImage: null, IsActiveAndEnabled: true } button) return button;
        return null;
    }
}
