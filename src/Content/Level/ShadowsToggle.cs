using BoulderDerby.Engine;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The settings panel's shadows switch: a button whose label says whether the sun casts shadows,
/// flipping <see cref="RenderSettings.Shadows"/> for the rest of the run.
/// </summary>
public sealed class ShadowsToggle : Component
{
    public const string OnText = "Shadows: On", OffText = "Shadows: Off";

    public Text? label;

    protected override void OnEnabled() => ShowState();

    /// <summary>Bound to the button's click.</summary>
    public void Toggle()
    {
        RenderSettings.Shadows = !RenderSettings.Shadows;
        if (GameUI.Instance is { } ui && EngineObject.Exists(ui)) ui.ClickFeedback();
        ShowState();
    }

    private void ShowState()
    {
        if (EngineObject.Exists(label)) label.Value = RenderSettings.Shadows ? OnText : OffText;
    }
}
