namespace BoulderDerby.Engine;

/// <summary>
/// A screen of UI that is shown or hidden as a whole and fades its alpha in and out over
/// <see cref="FadeSeconds"/> of real time (so it animates while the game is paused). A hidden view
/// takes no presses, even while it fades out. With <see cref="DeactivateWhenHidden"/> its object
/// is deactivated once faded out and activated again on show, so the components of the view get
/// their enable and disable hooks. The view listens to <see cref="UiMessages"/> from the moment it
/// is made, even on an inactive object: a message named in <see cref="ShowOnMessage"/> shows it, one
/// in <see cref="HideOnMessage"/> hides it (hide wins when a name is in both).
/// </summary>
public sealed class View : Component
{
    /// <summary>Whether the view is up when it is created; a hidden start skips the fade.</summary>
    public bool StartShown = true;

    public float FadeSeconds = 0.2f;

    /// <summary>Hides at once rather than fading out, so a screen that gives way never shows through the one that follows it.</summary>
    public bool HideAtOnceAlways;

    /// <summary>
    /// While shown it owns the screen: the views before it under the same parent are not drawn
    /// (during its fade they fade out as it fades in), so nothing shows through its dim.
    /// </summary>
    public bool CoversViewsBelow;

    public bool DeactivateWhenHidden = true;

    public readonly List<string> ShowOnMessage = new();

    public readonly List<string> HideOnMessage = new();

    private const float FadeSnap = 1e-4f;

    private readonly Action<string> onMessage;
    private bool shown = true;
    private bool toldBeforeCreation;

    public View()
    {
        onMessage = OnMessage;
        UiMessages.SubscribeAll(onMessage);
    }

    /// <summary>Shown means drawn and pressable; a hidden view may still be fading out.</summary>
    public bool IsShown => shown;

    /// <summary>The fade: 1 fully shown, 0 gone. Multiplies the alpha of everything under the view.</summary>
    public float Alpha { get; private set; } = 1f;

    protected internal override void OnCreated()
    {
        if (!StartShown && !toldBeforeCreation) HideAtOnce();
    }

    protected internal override void OnFrame()
    {
        float target = shown ? 1f : 0f;
        if (Alpha != target)
        {
            float step = FadeSeconds > 0f ? GameTime.UnscaledDeltaTime / FadeSeconds : 1f;
            float remaining = target - Alpha;
            // Snapping the last sliver keeps rounding from adding a frame to the fade.
            Alpha = MathF.Abs(remaining) <= step + FadeSnap ? target : Alpha + MathF.Sign(remaining) * step;
        }
        if (!shown && Alpha <= 0f && DeactivateWhenHidden) SceneObject.SetActive(false);
    }

    protected internal override void OnDestroyed() => UiMessages.UnsubscribeAll(onMessage);

    public void Show()
    {
        if (!HasCreated) toldBeforeCreation = true;
        shown = true;
        if (DeactivateWhenHidden && !SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (FadeSeconds <= 0f || !IsActiveAndEnabled) Alpha = 1f;
    }

    public void Hide()
    {
        if (!HasCreated) toldBeforeCreation = true;
        shown = false;
        if (FadeSeconds <= 0f || HideAtOnceAlways || !IsActiveAndEnabled) HideAtOnce();
    }

    private void HideAtOnce()
    {
        shown = false;
        Alpha = 0f;
        if (DeactivateWhenHidden) SceneObject.SetActive(false);
    }

    private void OnMessage(string name)
    {
        if (IsDestroyed || !Enabled) return;
        if (ShowOnMessage.Contains(name)) Show();
        if (HideOnMessage.Contains(name)) Hide();
    }
}
