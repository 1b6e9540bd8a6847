using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// The game's sounds. For now it records the audio state and the requests the game makes; the
/// pooled playback, mixer switches and music arrive with the audio work.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The first one created; later copies remove themselves.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>The game state the audio last switched to.</summary>
    public GameState AudioState { get; private set; } = GameState.MainMenu;

    protected override void OnCreated()
    {
        if (EngineObject.Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads = true;
    }

    /// <summary>Switches the audio to the given game state.</summary>
    public void GameStateAudioUpdate(GameState state) => AudioState = state;

    /// <summary>Plays the splash-down sound of the player's car.</summary>
    public void WaterLanding() => Log.Info("sound: water landing", this);
}
