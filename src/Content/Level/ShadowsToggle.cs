using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The settings panel's shadows switch: flips <see cref="RenderSettings.Shadows"/>, keeps it in the
/// player's settings file and shows the state by its icon (enabled while the sun casts shadows, as the sound
/// switches show theirs) or, without one, by its label.
/// </summary>
public sealed class ShadowsToggle : Component
{
    public const string OnText = "Shadows: On", OffText = "Shadows: Off";

    public Text? label;
    public Image? icon;

    protected override void OnEnabled() => ShowState();

    /// <summary>Bound to the button's click.</summary>
    public void Toggle()
    {
        RenderSettings.Shadows = !RenderSettings.Shadows;
        PlayerSettings.Store();
        if (GameUI.Instance is { } ui && EngineObject.Exists(ui)) ui.ClickFeedback();
        ShowState();
    }

    private void ShowState()
    {
        if (EngineObject.Exists(icon)) icon.Enabled = RenderSettings.Shadows;
        else if (EngineObject.Exists(label)) label.Value = RenderSettings.Shadows ? OnText : OffText;
    }
}
