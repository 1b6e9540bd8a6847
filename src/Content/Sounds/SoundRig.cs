using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;

namespace BoulderDerby.Content.Sounds;

/// <summary>
/// The level's "Sound Manager" object: the manager with its assets and switches, the source pool
/// below it and the music system with its sources. The first one is kept for the run; the copies
/// later loads build remove themselves, so the pool and the music carry on across levels.
/// </summary>
public static class SoundRig
{
    public const int PoolSize = 16;

    public static SoundManager Build(GameAudio audio)
    {
        var obj = new SceneObject("Sound Manager");
        var manager = obj.AddComponent<SoundManager>();
        manager.settings = audio.SwitchSettings();
        manager.sounds = audio.GameSounds();

        var poolObject = new SceneObject("Sound Source Pool", obj.Transform);
        for (int i = 0; i < PoolSize; i++)
        {
            var pooled = new SceneObject($"Pooled Source {i + 1}", poolObject.Transform);
            pooled.AddComponent<AudioSource>().Output = audio.Sounds;
            pooled.AddComponent<MovingAudioSource>();
        }
        var pooler = poolObject.AddComponent<SoundSourcePooler>();
        pooler.poolSize = PoolSize;
        pooler.defaultOutput = audio.Sounds;

        var musicObject = new SceneObject("Music System", obj.Transform);
        var music = musicObject.AddComponent<MusicSystem>();
        music.settings = new MusicSystemSettings
        {
            fadeCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            fadeTime = 1.2f,
            // About 6 dB under the effects in play, so crashes and engines stand out of it.
            maxVolume = 0.36f,
            // Lowered, not gone: the muffled loop goes on under the end screens.
            minVolume = 0.15f,
            loPassFilter = GameAudio.MusicLowPass,
        };
        music.musicOuts = new MusicSources
        {
            main = MusicSource(musicObject, "Main Music", audio),
            gameplay = MusicSource(musicObject, "Gameplay Music", audio),
            ceremonies = MusicSource(musicObject, "Ceremony Music", audio),
        };
        music.musicOuts.ceremonies!.Loop = false;
        return manager;
    }

    private static AudioSource MusicSource(SceneObject parent, string name, GameAudio audio)
    {
        var source = new SceneObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Output = audio.Music;
        source.Loop = true;
        source.Volume = 0f;
        return source;
    }
}
