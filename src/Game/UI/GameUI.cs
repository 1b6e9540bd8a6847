using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using Orvex.GameEvents;

namespace BoulderDerby.Game.UI;

/// <summary>The hub through which the game opens its views: one event channel per view, and the pause.</summary>
public sealed class GameUI : Component
{
    public GameEvent openGameplayView = null!;
    public GameEvent openGameOverView = null!;
    public GameEvent openLevelCompleteView = null!;
    public GameEvent openSettingsView = null!;
    public GameEvent closeSettingsView = null!;

    /// <summary>The game's time scale when the settings panel was last opened.</summary>
    public float timeScaleBeforeOpenSettings = 1f;

    /// <summary>The last one created.</summary>
    public static GameUI? Instance { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        GameManager.StateEntered += OnStateEntered;
    }

    protected override void OnDestroyed() => GameManager.StateEntered -= OnStateEntered;

    // Each state of the level opens its view.
    private void OnStateEntered(GameState state, int level)
    {
        if (!ReferenceEquals(Instance, this)) return;
        switch (state)
        {
            case GameState.Gameplay: OpenGameplay(); break;
            case GameState.GameOver: OpenGameOver(); break;
            case GameState.LevelComplete: OpenLevelComplete(); break;
        }
    }

    public void OpenGameplay() => openGameplayView.Raise();

    public void OpenGameOver() => openGameOverView.Raise();

    public void OpenLevelComplete() => openLevelCompleteView.Raise();

    /// <summary>Opens the settings panel, stopping game time when <paramref name="pauseGame"/> is set; ignored once the level has ended.</summary>
    public void OpenSettings(bool pauseGame)
    {
        if (GameManager.Instance is { CurrentGameState: GameState.GameOver or GameState.LevelComplete }) return;
        timeScaleBeforeOpenSettings = GameTime.TimeScale;
        if (pauseGame) GameTime.TimeScale = 0f;
        openSettingsView.Raise();
    }

    /// <summary>Closes the settings panel and, if game time was stopped, starts it again.</summary>
    public void CloseSettings()
    {
        closeSettingsView.Raise();
        // A second open while paused records 0; resuming then falls back to normal speed rather than staying stopped.
        if (GameTime.TimeScale == 0f) GameTime.TimeScale = timeScaleBeforeOpenSettings > 0f ? timeScaleBeforeOpenSettings : 1f;
    }

    /// <summary>Clicks the settings panel's actions have reported; the feedback itself is the button's own sound.</summary>
    public int ClickFeedbackCount { get; private set; }

    /// <summary>Called by the settings panel's actions; it only counts them.</summary>
    public void ClickFeedback() => ClickFeedbackCount++;
}
