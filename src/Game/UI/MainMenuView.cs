using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.UI;

/// <summary>The main menu: its start button and the Space key start the level.</summary>
public sealed class MainMenuView : Component
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) StartGame();
    }

    public void StartGameButton() => StartGame();

    /// <summary>Opens the settings without stopping game time.</summary>
    public void SettingsButton() => GameUI.Instance!.OpenSettings(pauseGame: false);

    /// <summary>Starts the level when the game is still in the main menu.</summary>
    public void StartGame()
    {
        var manager = GameManager.Instance;
        if (manager is { CurrentGameState: GameState.MainMenu }) manager.StartGame();
    }
}
