using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;

namespace BoulderDerby.Game.Tests.Audio;

/// <summary>
/// A small audio set-up for tests: a mixer with the sounds, UI and music groups and their
/// parameters, one short clip per game sound (named after its asset) and a pool of sources.
/// </summary>
public static class TestAudio
{
    public const string Sounds = "Sounds", Ui = "UI", Music = "Music", LowPass = "MusicLowPass";

    /// <summary>A clip of <paramref name="seconds"/> of a quiet tone, named <paramref name="name"/>.</summary>
    public static AudioClip Clip(string name, float seconds = 0.5f)
    {
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, samples, 1, AudioMixer.SampleRate);
    }

    public static AudioMixer Mixer()
    {
        var mixer = DataAssets.Create<AudioMixer>("Test Mixer");
        mixer.ExposeVolume(Sounds, mixer.AddGroup(Sounds));
        mixer.ExposeVolume(Ui, mixer.AddGroup(Ui));
        var music = mixer.AddGroup(Music);
        mixer.ExposeVolume(Music, music);
        mixer.ExposeLowPass(LowPass, music);
        return mixer;
    }

    public static SoundData Asset(string name, params AudioClip[] clips) =>
        DataAssets.Create<SoundData>(name, s => s.clips = clips.Length > 0 ? clips : [Clip(name)]);

    /// <summary>Gives <paramref name="manager"/> a mixer, an asset per sound and a pool of <paramref name="poolSize"/> sources on its own object.</summary>
    public static SoundManager Equip(SoundManager manager, int poolSize = 4)
    {
        var mixer = Mixer();
        manager.settings = new SoundManagerSettings { masterMix = mixer, sounds = Sounds, ui = Ui, music = Music };
        manager.sounds = new GameSounds
        {
            carCollision = Asset("carCollision"),
            obstacleCollision = Asset("obstacleCollision"),
            waterLanding = Asset("waterLanding"),
            building = Asset("building"),
            streetMetal = Asset("streetMetal"),
            streetWood = Asset("streetWood"),
            foliage = Asset("foliage"),
            buttons = Asset("buttons", Clip("Default"), Clip("Start"), Clip("Restart"), Clip("Settings")),
        };
        var pool = new SceneObject("Sound Pool", manager.Transform);
        for (int i = 0; i < poolSize; i++)
        {
            var pooled = new SceneObject($"Pooled {i}", pool.Transform);
            pooled.AddComponent<AudioSource>();
            pooled.AddComponent<MovingAudioSource>();
        }
        pool.AddComponent<SoundSourcePooler>().poolSize = poolSize;
        return manager;
    }

    /// <summary>The names of the clips the pool is playing now, in pool order.</summary>
    public static List<string> Playing()
    {
        var names = new List<string>();
        var pooler = SoundSourcePooler.I;
        if (pooler is null) return names;
        foreach (var entry in pooler.sourcePool)
            if (entry.Source is { IsPlaying: true, Clip: { } clip }) names.Add(clip.Name);
        return names;
    }
}
