using BoulderDerby.Engine;

namespace BoulderDerby.Game.UI;

/// <summary>The settings panel's close button.</summary>
public sealed class SettingsView : Component
{
    public void CloseSettings() => GameUI.Instance!.CloseSettings();
}
