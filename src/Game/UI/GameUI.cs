using BoulderDerby.Engine;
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
    public float timeScaleBeforeOpenSettings = 1f;

    /// <summary>The last one created.</summary>
    public static GameUI? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;
}
