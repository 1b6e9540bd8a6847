using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace BoulderDerby.Content.Level;

/// <summary>The five view channels of the game's UI hub, made once per run and shared by every load of the level.</summary>
public sealed class GameChannels
{
    public const string OpenGameplayName = "Open Gameplay View";
    public const string OpenGameOverName = "Open Game Over View";
    public const string OpenLevelCompleteName = "Open Level Complete View";
    public const string OpenSettingsName = "Open Settings View";
    public const string CloseSettingsName = "Close Settings View";

    private GameChannels()
    {
        OpenGameplay = FindOrCreate(OpenGameplayName);
        OpenGameOver = FindOrCreate(OpenGameOverName);
        OpenLevelComplete = FindOrCreate(OpenLevelCompleteName);
        OpenSettings = FindOrCreate(OpenSettingsName);
        CloseSettings = FindOrCreate(CloseSettingsName);
    }

    public GameEvent OpenGameplay { get; }

    public GameEvent OpenGameOver { get; }

    public GameEvent OpenLevelComplete { get; }

    public GameEvent OpenSettings { get; }

    public GameEvent CloseSettings { get; }

    /// <summary>The run's channels: those already registered under these names, or new ones.</summary>
    public static GameChannels Load() => new();

    private static GameEvent FindOrCreate(string name) => DataAssets.Find<GameEvent>(name) ?? DataAssets.Create<GameEvent>(name);
}
