using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.UI;

/// <summary>The window losing the focus during play opens the settings panel and pauses, as a phone's app does when it goes to the background.</summary>
public sealed class PauseOnFocusLoss : Component
{
    /// <summary>The panel; when it is already up nothing more happens.</summary>
    public View? settingsView;

    private bool hadFocus = true;

    protected override void OnFrame()
    {
        bool focus = Input.HasFocus;
        // Only the moment the focus goes counts, so a window that never had it does not pause at once.
        if (hadFocus && !focus && GameManager.Instance is { CurrentGameState: GameState.Gameplay }
            && !(EngineObject.Exists(settingsView) && settingsView.IsShown) && EngineObject.Exists(GameUI.Instance))
            GameUI.Instance.OpenSettings(pauseGame: true);
        hadFocus = focus;
    }
}
