using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.UI;

/// <summary>The main menu: its start button and the Space key start the level.</summary>
public sealed class MainMenuView : Component
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space) && UiSystem.Current.TakesKeys(this)) StartGame();
    }

    public void StartGameButton() => StartGame();

    /// <summary>Ends the run, as closing the window does.</summary>
    public void QuitButton() => AppQuit.Request();

    /// <summary>Opens the settings without stopping game time.</summary>
    public void SettingsButton() => GameUI.Instance!.OpenSettings(pauseGame: false);

    /// <summary>Starts the level when the game is still in the main menu.</summary>
    public void StartGame()
    {
        var manager = GameManager.Instance;
        if (manager is { CurrentGameState: GameState.MainMenu }) manager.StartGame();
    }
}
