using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// The level's state machine: main menu, gameplay, then game over or level complete. Each load of
/// the level scene makes a fresh one in the main menu; only <see cref="Save"/> carries over. The
/// player's wreck ends the level as lost; what a new state sets off (the view, the audio, the
/// camera, the analytics) is done by those who hear <see cref="StateEntered"/>.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The last one created.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>
    /// Raised by the current manager each time it enters gameplay, game over or level complete, with
    /// the level's number (<see cref="Save.completedLevels"/>).
    /// </summary>
    public static event Action<GameState, int>? StateEntered;

    public GameState CurrentGameState { get; private set; } = GameState.MainMenu;

    protected override void OnCreated()
    {
        Instance = this;
        CurrentGameState = GameState.MainMenu;
        PawnVehicle.Wrecked += OnWreck;
    }

    protected override void OnDestroyed() => PawnVehicle.Wrecked -= OnWreck;

    /// <summary>Main menu to gameplay.</summary>
    public void StartGame()
    {
        if (CurrentGameState != GameState.MainMenu) return;
        Enter(GameState.Gameplay);
    }

    /// <summary>Gameplay to game over.</summary>
    public void GameOver()
    {
        if (CurrentGameState != GameState.Gameplay) return;
        Enter(GameState.GameOver);
    }

    /// <summary>Gameplay to level complete.</summary>
    public void LevelComplete()
    {
        if (CurrentGameState != GameState.Gameplay) return;
        Enter(GameState.LevelComplete);
    }

    /// <summary>Counts the level as passed (won or lost) and loads the scene again.</summary>
    public void NextLevel()
    {
        Save.completedLevels += 1;
        Scenes.ReloadActive();
    }

    private void Enter(GameState state)
    {
        CurrentGameState = state;
        StateEntered?.Invoke(state, Save.completedLevels);
    }

    private void OnWreck(Wreck wreck)
    {
        if (ReferenceEquals(Instance, this) && wreck.OfPlayer) GameOver();
    }
}
