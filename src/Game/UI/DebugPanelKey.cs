using BoulderDerby.Engine;

namespace BoulderDerby.Game.UI;

/// <summary>F3 shows or hides the settings panel's debug row, wherever the game is (not while a dialog owns the keys).</summary>
public sealed class DebugPanelKey : Component
{
    public Key key = Key.F3;

    public SettingsContent? content;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(key) || !EngineObject.Exists(content) || !UiSystem.Current.TakesKeys(this)) return;
        content.ToggleDebugPanel();
    }
}
