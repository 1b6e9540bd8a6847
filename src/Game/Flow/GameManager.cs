using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.World;
using LudoraSpace;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// The level's state machine: main menu, gameplay, then game over or level complete. Each load of
/// the level scene makes a fresh one in the main menu; only <see cref="Save"/> carries over.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The last one created.</summary>
    public static GameManager? Instance { get; private set; }

    public GameState CurrentGameState { get; private set; } = GameState.MainMenu;

    protected override void OnCreated()
    {
        Instance = this;
        CurrentGameState = GameState.MainMenu;
    }

    /// <summary>Main menu to gameplay.</summary>
    public void StartGame()
    {
        if (CurrentGameState != GameState.MainMenu) return;
        CurrentGameState = GameState.Gameplay;
        GameUI.Instance!.openGameplayView.Raise();
        SoundManager.Instance!.GameStateAudioUpdate(GameState.Gameplay);
        Ludora.LevelStart(Save.completedLevels);
    }

    /// <summary>Gameplay to game over.</summary>
    public void GameOver()
    {
        if (CurrentGameState != GameState.Gameplay) return;
        CurrentGameState = GameState.GameOver;
        GameUI.Instance!.openGameOverView.Raise();
        SoundManager.Instance!.GameStateAudioUpdate(GameState.GameOver);
        GameCamera.Instance!.GameOver();
        Ludora.LevelFail(Save.completedLevels, "");
    }

    /// <summary>Gameplay to level complete.</summary>
    public void LevelComplete()
    {
        if (CurrentGameState != GameState.Gameplay) return;
        CurrentGameState = GameState.LevelComplete;
        GameUI.Instance!.openLevelCompleteView.Raise();
        SoundManager.Instance!.GameStateAudioUpdate(GameState.LevelComplete);
        Ludora.LevelComplete(Save.completedLevels, "");
    }

    /// <summary>Counts the level as passed (won or lost) and loads the scene again.</summary>
    public void NextLevel()
    {
        Save.completedLevels += 1;
        Scenes.ReloadActive();
    }
}
