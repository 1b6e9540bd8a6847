using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Content.Level;

/// <summary>Esc or the gamepad's Start opens the settings panel (pausing during play) and closes it again; the desktop's back button.</summary>
public sealed class SettingsKey : Component
{
    public Key key = Key.Escape;

    public GamepadButton gamepadButton = GamepadButton.Start;

    /// <summary>The panel whose visibility decides between opening and closing.</summary>
    public View? settingsView;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(key) && !Input.GetGamepadButtonDown(gamepadButton)) return;
        if (!UiSystem.Current.TakesKeys(this)) return;
        var ui = GameUI.Instance;
        if (!EngineObject.Exists(ui)) return;
        if (EngineObject.Exists(settingsView) && settingsView.IsShown) ui.CloseSettings();
        else ui.OpenSettings(pauseGame: GameManager.Instance is { CurrentGameState: GameState.Gameplay });
    }
}
