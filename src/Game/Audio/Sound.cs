using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// Plays sound assets: on a given source, or on the first free source of the pool moved to the
/// object that asked. A busy pool drops the sound rather than cut one off.
/// </summary>
public static class Sound
{
    public const string outOfBoundsText = "tried to play a clip that doesn't exist";
    public const string missingRefereceText = "has no SoundData assigned";

    // Its own generator, so the clips a run picks never shift the game's shared random sequence.
    private static readonly RandomGenerator Random = new(0x50D);

    /// <summary>Plays a random clip of <paramref name="data"/> once on <paramref name="source"/>, with the asset's volume.</summary>
    public static void PlaySound(AudioSource source, SoundData? data)
    {
        if (!EngineObject.Exists(data))
        {
            Log.Error($"{source} {missingRefereceText}", source);
            return;
        }
        SetSourceParams(source, data.sourceData);
        var clip = RandomClip(data);
        if (clip is not null) source.PlayOneShot(clip);
    }

    /// <summary>Pooled play of a random clip at <paramref name="target"/>.</summary>
    public static void PlaySound(SoundData? data, SceneObject target)
    {
        if (!EngineObject.Exists(data))
        {
            Log.Error($"{target} {missingRefereceText}", target);
            return;
        }
        var source = PooledSourceAt(data, target);
        var clip = RandomClip(data);
        if (source is not null && clip is not null) source.PlayOneShot(clip);
    }

    /// <summary>Pooled play at <paramref name="target"/> when <paramref name="cooldown"/> allows; then restarts it.</summary>
    public static void PlaySound(SoundData? data, SceneObject target, CooldownTimer cooldown)
    {
        if (!EngineObject.Exists(data))
        {
            Log.Error($"{target} {missingRefereceText}", target);
            return;
        }
        float now = GameTime.Time;
        if (!cooldown.IsReady(now)) return;
        PlaySound(data, target);
        cooldown.Restart(now);
    }

    /// <summary>Pooled play of the clip with index <paramref name="clipIndex"/> at <paramref name="target"/>.</summary>
    public static void PlaySound(SoundData? data, SceneObject target, int clipIndex)
    {
        if (!EngineObject.Exists(data))
        {
            Log.Error($"{target} {missingRefereceText}", target);
            return;
        }
        var source = PooledSourceAt(data, target);
        if (source is null) return;
        if (clipIndex < 0 || clipIndex > data.clips.Length - 1)
        {
            Log.Error($"{data} {outOfBoundsText}", data);
            return;
        }
        source.PlayOneShot(data.clips[clipIndex]);
    }

    /// <summary>Puts the asset's first clip on <paramref name="source"/> without playing it.</summary>
    public static void PlayMusic(SoundData? data, AudioSource source)
    {
        if (!EngineObject.Exists(data))
        {
            Log.Error(missingRefereceText, source);
            return;
        }
        if (data.clips.Length > 0) source.Clip = data.clips[0];
    }

    /// <summary>Volume only.</summary>
    public static void SetSourceParams(AudioSource source, AudioSourceData data) => source.Volume = data.volume;

    /// <summary>The full set-up: volume, output, 2D or 3D at the target, rolloff, distances and spread.</summary>
    public static void SetSourceParams(AudioSource source, AudioSourceData data, SceneObject target)
    {
        source.Volume = data.volume;
        source.Output = data.output;
        source.SpatialBlend = data.isLocal ? 1f : 0f;
        source.Transform.Position = GetSoundLocation(target);
        source.RolloffMode = data.mode;
        source.MinDistance = data.minDistance;
        source.MaxDistance = data.maxDistance;
        source.Spread = data.spread;
    }

    /// <summary>The audio source of the first pooled entry that is not playing; none, with an error, when all are busy.</summary>
    public static AudioSource? GetNextSource(List<MovingAudioSource> pool)
    {
        foreach (var entry in pool)
        {
            if (!EngineObject.Exists(entry)) continue;
            var source = entry.Source;
            if (EngineObject.Exists(source) && !source.IsPlaying) return source;
        }
        Log.Error("No Free Source Found.");
        return null;
    }

    /// <summary>Where a sound asked for by <paramref name="target"/> plays: its world position.</summary>
    public static Vector3 GetSoundLocation(SceneObject target) => target.Transform.Position;

    private static AudioSource? PooledSourceAt(SoundData data, SceneObject target)
    {
        var pooler = SoundSourcePooler.I;
        var source = GetNextSource(EngineObject.Exists(pooler) ? pooler.sourcePool : NoPool);
        if (source is not null) SetSourceParams(source, data.sourceData, target);
        return source;
    }

    // Every index 0 … count − 1 can come up; an asset without clips is a data error and plays nothing.
    private static AudioClip? RandomClip(SoundData data) =>
        data.clips.Length == 0 ? null : data.clips[Random.Range(0, data.clips.Length)];

    private static readonly List<MovingAudioSource> NoPool = new();
}
