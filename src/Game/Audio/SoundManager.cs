using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// The game's sounds: one operation per kind of game event, each behind its own cooldown so a burst
/// of contacts makes one sound per cooldown; the sound and music switches of the mixer; and the
/// player's engine falling silent when the game ends. The first one created lives for the whole
/// run; the copies later loads bring remove themselves.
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

    /// <summary>The audio states the music follows.</summary>
    public enum AudioStates
    {
        MainMenu = 0,
        Gameplay = 1,
        GameOver = 2,
        LevelComplete = 3,
        Pause = 4,
    }

    public SoundManagerSettings settings = new();

    public GameSounds sounds = new();

    public CooldownTimer carCollisionCooldown = new();

    /// <summary>Not used by any operation.</summary>
    public CooldownTimer carImpactCooldown = new();

    public CooldownTimer obstacleHitCooldown = new();

    /// <summary>Shared by the four destructible sounds.</summary>
    public CooldownTimer destructibleObjectHitCooldown = new();

    /// <summary>The first one created; later copies remove themselves.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>The mixer switches; the music system works on its mixer.</summary>
    public SoundManagerSettings Settings => settings;

    /// <summary>The game state the audio last switched to.</summary>
    public GameState AudioState { get; private set; } = GameState.MainMenu;

    /// <summary>Splash-down sounds asked for since this manager was created.</summary>
    public int WaterLandingCount { get; private set; }

    /// <summary>The button sound asked for last, if any.</summary>
    public ButtonType? LastButtonSound { get; private set; }

    /// <summary>Destructible sounds asked for since this manager was created, those the cooldown held back included.</summary>
    public int DestructibleHitRequests { get; private set; }

    /// <summary>Destructible sounds that passed the cooldown with a type that has a sound.</summary>
    public int DestructibleHitCount { get; private set; }

    /// <summary>The destructible sound played last, if any.</summary>
    public DestructibleSoundType? LastDestructibleHitSound { get; private set; }

    /// <summary>Where the destructible sound played last was asked for.</summary>
    public SceneObject? LastDestructibleHitTarget { get; private set; }

    /// <summary>Car collision sounds asked for, those the cooldown held back included.</summary>
    public int CarCollisionRequests { get; private set; }

    /// <summary>Car collision sounds that passed the cooldown.</summary>
    public int CarCollisionCount { get; private set; }

    protected override void OnCreated()
    {
        if (EngineObject.Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads = true;
        PawnVehicle.Wrecked += OnWreck;
        GameManager.StateEntered += OnStateEntered;
    }

    protected override void OnDestroyed()
    {
        PawnVehicle.Wrecked -= OnWreck;
        GameManager.StateEntered -= OnStateEntered;
    }

    // The physics step of the last crash for a wreck by the player's boulder: one swing, one crash.
    private long crashStep = -1;

    // The player's boulder wrecking a car crashes where it struck; the player's car sinking splashes down.
    private void OnWreck(Wreck wreck)
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (wreck.Cause == WreckCause.PlayerBoulder && crashStep != GameTime.PhysicsStepCount)
        {
            crashStep = GameTime.PhysicsStepCount;
            CarCollisionSound(wreck.StruckBy ?? wreck.Car.SceneObject);
        }
        else if (wreck.Cause == WreckCause.Water && wreck.OfPlayer)
        {
            WaterLanding();
        }
    }

    private void OnStateEntered(GameState state, int level)
    {
        if (ReferenceEquals(Instance, this)) GameStateAudioUpdate(state);
    }

    protected override void OnFirstFrame()
    {
        // A copy that is removing itself never starts.
        if (!ReferenceEquals(Instance, this)) return;
        settings.ApplyVolumes();
    }

    /// <summary>Two cars meeting, or the player's boulder wrecking one: the crash at <paramref name="target"/>.</summary>
    public void CarCollisionSound(SceneObject target)
    {
        CarCollisionRequests++;
        if (Gate(carCollisionCooldown, sounds.carCollision, target)) CarCollisionCount++;
    }

    /// <summary>
    /// The destruction sound of <paramref name="type"/> at <paramref name="obj"/>, at most once per
    /// cooldown; a type without a sound is reported and still restarts the cooldown.
    /// </summary>
    public void DestructibleObjectHit(SceneObject obj, DestructibleSoundType type)
    {
        DestructibleHitRequests++;
        var asset = type switch
        {
            DestructibleSoundType.BuildingBlock => sounds.building,
            DestructibleSoundType.StreetMetalItem => sounds.streetMetal,
            DestructibleSoundType.StreetWoodItem => sounds.streetWood,
            DestructibleSoundType.Tree => sounds.foliage,
            _ => null,
        };
        if (!Gate(destructibleObjectHitCooldown, asset, obj)) return;
        if (type is < DestructibleSoundType.BuildingBlock or > DestructibleSoundType.Tree) return;
        DestructibleHitCount++;
        LastDestructibleHitSound = type;
        LastDestructibleHitTarget = obj;
    }

    /// <summary>Something struck an obstacle: the thud at <paramref name="target"/>.</summary>
    public void ObstacleCollisionSound(SceneObject target) => Gate(obstacleHitCooldown, sounds.obstacleCollision, target);

    /// <summary>The player's car splashing down, heard flat from the manager itself; no cooldown.</summary>
    public void WaterLanding()
    {
        WaterLandingCount++;
        Sound.PlaySound(sounds.waterLanding, SceneObject);
    }

    /// <summary>The click of an interface button; no cooldown.</summary>
    public void PlayButtonSound(ButtonType type)
    {
        LastButtonSound = type;
        Sound.PlaySound(sounds.buttons, SceneObject, ButtonSoundSelect(type));
    }

    /// <summary>The clip index for <paramref name="type"/>: its value when the button sound has that clip, else 0.</summary>
    public int ButtonSoundSelect(ButtonType type)
    {
        int index = (int)type;
        int count = EngineObject.Exists(sounds.buttons) ? sounds.buttons.clips.Length : 0;
        if (index >= 0 && index < count) return index;
        Log.Info($"No sound for button #{index} so have the default instead", this);
        return 0;
    }

    /// <summary>Follows a game state change: when the game ends, the player's engine falls silent.</summary>
    public void GameStateAudioUpdate(GameState state)
    {
        AudioState = state;
        if (state is not (GameState.GameOver or GameState.LevelComplete)) return;
        var player = PlayerVehicle.Instance;
        if (EngineObject.Exists(player) && EngineObject.Exists(player.EngineSound)) player.EngineSound.EngineDeath();
    }

    // Strict, so two requests exactly one cooldown apart play once; the timer restarts on every
    // attempt that passes, also when the asset or a free source was missing.
    private static bool Gate(CooldownTimer timer, SoundData? asset, SceneObject target)
    {
        float now = GameTime.Time;
        if (!timer.IsReady(now)) return false;
        Sound.PlaySound(asset, target);
        timer.Restart(now);
        return true;
    }
}
