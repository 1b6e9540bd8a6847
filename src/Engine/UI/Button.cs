namespace BoulderDerby.Engine;

/// <summary>
/// A pressable area. A click is a press that went down on the button and came up on it again,
/// with the button topmost under the pointer both times. While hovered or pressed it tints its
/// image (the one on its object unless <see cref="TargetImage"/> names another).
/// </summary>
public sealed class Button : UiElement
{
    public readonly CallbackList OnClick = new();

    /// <summary>A button that is not interactable shows the disabled tint and swallows presses without clicking.</summary>
    public bool Interactable = true;

    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The ring drawn round the button's image while it has the focus, and its width in reference pixels.</summary>
    public Color FocusRingColor = Color.White;
    public float FocusRingWidth = 8f;

    private Image? targetImage;

    /// <summary>The image to tint; null means the image on the button's own object.</summary>
    public Image? TargetImage
    {
        get => targetImage;
        set
        {
            Unlink();
            targetImage = value;
            if (IsActiveAndEnabled) Link();
        }
    }

    protected internal override void OnEnabled() => Link();

    protected internal override void OnDisabled() => Unlink();

    /// <summary>The pointer is over the button and nothing above it catches the pointer.</summary>
    public bool IsHovered => UiSystem.Current.Hovered == this;

    /// <summary>Keyboard and gamepad presses go to this button (see <see cref="UiSystem.Focused"/>).</summary>
    public bool IsFocused => UiSystem.Current.Focused == this && Interactable && IsActiveAndEnabled;

    /// <summary>A press that began on the button has not ended yet.</summary>
    public bool IsPressed => UiSystem.Current.Pressed == this;

    /// <summary>The tint its image shows now: pressed while a press is held over it, else hover, else normal.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!Interactable) return DisabledTint;
            bool hovered = IsHovered;
            if (IsPressed) return hovered ? PressedTint : NormalTint;
            return hovered ? HoverTint : NormalTint;
        }
    }

    /// <summary>Runs the click callbacks as a tap would, if the button is live and interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    internal override bool IsPointerTarget => Interactable;

    internal override bool ReceivesPointer => true;

    internal override void PointerReleased(bool over)
    {
        if (over) Click();
    }

    private void Link()
    {
        if (targetImage is not null) targetImage.TintedBy = this;
    }

    private void Unlink()
    {
        if (targetImage is not null && targetImage.TintedBy == this) targetImage.TintedBy = null;
    }
}
