using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.World;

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

    // The text a missing sound asset is reported with, after the object that asked.
    private const string MissingReferenceText = "has no SoundData assigned";

    /// <summary>Minimum seconds of game time between two destructible sounds; the four kinds share the gate.</summary>
    public float destructibleObjectHitCooldownTime = 0.2f;

    // When the last destructible sound was attempted; from 0, so none plays in the run's first cooldown.
    private float destructibleObjectHitReferenceTime;

    public SoundManagerSettings settings = new();

    /// <summary>The first one created; later copies remove themselves.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>The mixer switches.</summary>
    public SoundManagerSettings Settings => settings;

    /// <summary>The game state the audio last switched to.</summary>
    public GameState AudioState { get; private set; } = GameState.MainMenu;

    /// <summary>Splash-down sounds asked for since this manager was created.</summary>
    public int WaterLandingCount { get; private set; }

    /// <summary>The button sound asked for last, if any.</summary>
    public ButtonType? LastButtonSound { get; private set; }

    /// <summary>Destructible sounds asked for since this manager was created, those the cooldown held back included.</summary>
    public int DestructibleHitRequests { get; private set; }

    /// <summary>Destructible sounds that passed the cooldown and had an asset.</summary>
    public int DestructibleHitCount { get; private set; }

    /// <summary>The destructible sound played last, if any.</summary>
    public DestructibleSoundType? LastDestructibleHitSound { get; private set; }

    /// <summary>Where the destructible sound played last was asked for.</summary>
    public SceneObject? LastDestructibleHitTarget { get; private set; }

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

    /// <summary>
    /// Plays the destruction sound of <paramref name="type"/> at <paramref name="obj"/>, at most once per
    /// cooldown; a type without a sound is reported and still restarts the cooldown.
    /// </summary>
    public void DestructibleObjectHit(SceneObject obj, DestructibleSoundType type)
    {
        DestructibleHitRequests++;
        float now = GameTime.Time;
        // Strict, so two requests exactly one cooldown apart play once.
        if (!(destructibleObjectHitCooldownTime < now - destructibleObjectHitReferenceTime)) return;
        destructibleObjectHitReferenceTime = now;
        var message = DestructibleSoundMessage(type);
        if (message is null)
        {
            Log.Error($"{obj} {MissingReferenceText}", obj);
            return;
        }
        DestructibleHitCount++;
        LastDestructibleHitSound = type;
        LastDestructibleHitTarget = obj;
        Log.Info(message, obj);
    }

    /// <summary>Plays the button sound of the given type.</summary>
    public void PlayButtonSound(ButtonType type)
    {
        LastButtonSound = type;
        Log.Info("sound: button " + type, this);
    }

    // The game sound each type plays; any other value has no asset.
    private static string? DestructibleSoundMessage(DestructibleSoundType type) => type switch
    {
        DestructibleSoundType.BuildingBlock => "sound: building",
        DestructibleSoundType.StreetMetalItem => "sound: streetMetal",
        DestructibleSoundType.StreetWoodItem => "sound: streetWood",
        DestructibleSoundType.Tree => "sound: foliage",
        _ => null,
    };
}
