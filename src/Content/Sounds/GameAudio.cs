using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;

namespace BoulderDerby.Content.Sounds;

/// <summary>
/// The run's audio data: the mixer (master, sounds, UI and music groups; a volume parameter for
/// each switchable group and the music's low-pass) and one sound asset per game sound. Made with
/// the level's other assets, once per run.
/// </summary>
public sealed class GameAudio
{
    public const string MixerName = "Game Mixer";
    public const string SoundsVolume = "SoundsVolume";
    public const string UiVolume = "UiVolume";
    public const string MusicVolume = "MusicVolume";
    public const string MusicLowPass = "MusicLowPass";

    /// <summary>
    /// Distances of the positioned sounds. The listener rides on the camera, some 26 m from the
    /// player's car, so a sound beside the player is near full volume and one across the arena
    /// about half as loud.
    /// </summary>
    public const float NearDistance = 22f, FarDistance = 85f;

    /// <summary>
    /// The positioned sounds' spread: narrow, so a car to the left of the camera is heard on the left
    /// (a wide spread kept the whole mix in the middle, the side signal 20 dB under the mid).
    /// </summary>
    public const float Spread = 20f;

    public GameAudio()
    {
        Clips = GameClips.Instance;
        Mixer = DataAssets.Create<AudioMixer>(MixerName);
        Mixer.MakeActive();
        Sounds = Mixer.AddGroup("Sounds");
        Ui = Mixer.AddGroup("UI");
        Music = Mixer.AddGroup("Music");
        Mixer.ExposeVolume(SoundsVolume, Sounds);
        Mixer.ExposeVolume(UiVolume, Ui);
        Mixer.ExposeVolume(MusicVolume, Music);
        Mixer.ExposeLowPass(MusicLowPass, Music);
        Mixer.SetFloat(MusicLowPass, 15000f);
        Music.LowPass!.Settle();

        CarCollision = Positioned("Car Collision", 0.5f, Clips.CarCrashes);
        ObstacleCollision = Positioned("Obstacle Collision", 0.6f, Clips.ObstacleThud);
        Building = Positioned("Building", 0.45f, Clips.BuildingCrumble);
        StreetMetal = Positioned("Street Metal", 0.35f, Clips.MetalClang);
        StreetWood = Positioned("Street Wood", 0.4f, Clips.WoodCrack);
        Foliage = Positioned("Foliage", 0.35f, Clips.FoliageRustle);
        WaterLanding = Flat("Water Landing", 0.7f, Sounds, Clips.WaterSplash);
        Buttons = Flat("Buttons", 0.7f, Ui, Clips.Buttons);
        EngineStart = Flat("Engine Start", 0.07f, Sounds, Clips.EngineStart);
        PlayerSkid = Flat("Player Skid", 0.45f, Sounds, Clips.PlayerSkid);
        Theme = Flat("Music Theme", 1f, Music, Clips.Music);
    }

    public GameClips Clips { get; }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup Sounds { get; }

    public AudioMixerGroup Ui { get; }

    public AudioMixerGroup Music { get; }

    public SoundData CarCollision { get; }
    public SoundData ObstacleCollision { get; }
    public SoundData Building { get; }
    public SoundData StreetMetal { get; }
    public SoundData StreetWood { get; }
    public SoundData Foliage { get; }
    public SoundData WaterLanding { get; }
    public SoundData Buttons { get; }
    public SoundData EngineStart { get; }
    public SoundData PlayerSkid { get; }
    public SoundData Theme { get; }

    /// <summary>The sound manager's assets.</summary>
    public GameSounds GameSounds() => new()
    {
        carCollision = CarCollision,
        obstacleCollision = ObstacleCollision,
        waterLanding = WaterLanding,
        building = Building,
        streetMetal = StreetMetal,
        streetWood = StreetWood,
        foliage = Foliage,
        buttons = Buttons,
    };

    /// <summary>The sound manager's mixer switches.</summary>
    public SoundManagerSettings SwitchSettings() => new() { masterMix = Mixer, sounds = SoundsVolume, ui = UiVolume, music = MusicVolume };

    private SoundData Positioned(string name, float volume, params AudioClip[] clips) => DataAssets.Create<SoundData>(name, s =>
    {
        s.clips = clips;
        s.sourceData = new AudioSourceData
        {
            volume = volume,
            output = Sounds,
            isLocal = true,
            minDistance = NearDistance,
            maxDistance = FarDistance,
            spread = GameAudio.Spread,
            mode = AudioRolloffMode.Linear,
        };
    });

    private static SoundData Flat(string name, float volume, AudioMixerGroup output, params AudioClip[] clips) => DataAssets.Create<SoundData>(name, s =>
    {
        s.clips = clips;
        s.sourceData = new AudioSourceData { volume = volume, output = output };
    });
}
