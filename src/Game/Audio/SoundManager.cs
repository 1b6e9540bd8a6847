using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// The game's sounds. For now it records the audio state and the requests the game makes; the
/// pooled playback, mixer switches and music arrive with the audio work.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Which clip of the button sound to play; the value is the clip's index, 0 the fallback.</summary>
    public enum ButtonType
    {
        Default = 0,
        Start = 1,
        Restart = 2,
        Settings = 3,
        Claim = 4,
        WatchAd = 5,
    }

    /// <summary>The first one created; later copies remove themselves.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>The game state the audio last switched to.</summary>
    public GameState AudioState { get; private set; } = GameState.MainMenu;

    /// <summary>Splash-down sounds asked for since this manager was created.</summary>
    public int WaterLandingCount { get; private set; }

    /// <summary>The button sound asked for last, if any.</summary>
    public ButtonType? LastButtonSound { get; private set; }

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
    public void WaterLanding()
    {
        WaterLandingCount++;
        Log.Info("sound: water landing", this);
    }

    /// <summary>Plays the sound of two cars bumping, at <paramref name="position"/>.</summary>
    public void CarCollisionSound(SceneObject position) => Log.Info("sound: car collision", position);

    /// <summary>Plays the button sound of the given type.</summary>
    public void PlayButtonSound(ButtonType type)
    {
        LastButtonSound = type;
        Log.Info("sound: button " + type, this);
    }
}
