using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Plays a clip into a mixer group: its volume, its pitch (by resampling, so pitch 2 plays the clip
/// in half the time and an octave up), looping or once. A positioned source (spatial blend above 0)
/// fades with its distance from the <see cref="AudioListener"/> and pans to its side; spread widens
/// it back towards both speakers. Sources on inactive objects hold their place and are not heard.
/// </summary>
public sealed partial class AudioSource : Component
{
    /// <summary>Frames of the fade a stopped or cut-off voice gets, so it ends without a click (about 5 ms).</summary>
    internal const int StopFadeFrames = 256;

    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float spread;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Gain 0..1; a value that is not a number is 1, since every mixed sample would carry it.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback speed: 1 plays the clip as it is, 2 an octave up in half the time. Kept within 1/64..8.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 1f / 64f, 8f) : 1f;
    }

    /// <summary>Starts again from the clip's beginning when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>0 plays the sound flat (2D); 1 places it at this object (3D); between blends the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance of the listener a positioned sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Math.Max(0.01f, value);
    }

    /// <summary>Where a linear rolloff reaches silence and a logarithmic one stops falling.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Math.Max(0.01f, value);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Spread angle of a positioned sound in degrees: 0 pans it fully to its side, 180 and more keep it in both speakers.</summary>
    public float Spread
    {
        get => spread;
        set => spread = Math.Clamp(value, 0f, 360f);
    }

    /// <summary>The mixer group the source plays into; none plays into the master group of the mixer that mixes.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Where playback is in the clip, in seconds.</summary>
    public float Time
    {
        get => Clip is null ? 0f : (float)(position / Clip.SampleRate);
        set => position = Clip is null ? 0 : Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
    }

    /// <summary>Plays <see cref="Clip"/> from its beginning; a playing source starts over.</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (IsPlaying) BeginTail();
        position = 0;
        IsPlaying = true;
        fresh = true;
        AudioVoices.Register(this);
    }

    /// <summary>Plays <paramref name="clip"/> once from its beginning, as the source's clip.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        Clip = clip;
        Loop = false;
        Play();
    }

    /// <summary>Stops playback; the voice fades out over a few milliseconds, but the source is free at once.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        BeginTail();
        IsPlaying = false;
    }

    /// <summary>The gain a listener at <paramref name="distance"/> hears this source with, before its volume.</summary>
    public float DistanceGain(float distance)
    {
        float min = minDistance, max = Math.Max(maxDistance, minDistance);
        if (distance <= min) return 1f;
        return RolloffMode switch
        {
            AudioRolloffMode.Linear => max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f),
            _ => min / Math.Min(distance, max),
        };
    }

    // A sound whose object goes with a scene load fades out like a stopped one rather than cutting off.
    protected internal override void OnDestroyed() => Stop();

    // Left and right gains for this block: volume, distance and pan from the listener's ears.
    internal void TargetGains(Vector3 ears, Vector3 right, out float left, out float rightGain)
    {
        float gain = volume;
        float pan = 0f;
        if (spatialBlend > 0f)
        {
            var offset = Transform.Position - ears;
            float distance = offset.Length();
            // An object whose position is not a number is out of reach: its gain would silence the whole mix at the limiter.
            float attenuation = float.IsFinite(distance) ? DistanceGain(distance) : 0f;
            gain *= 1f + (attenuation - 1f) * spatialBlend;
            // The side a sound pans to is its bearing around the listener, whatever its height: ears high
            // above the scene (a camera looking down on it) would otherwise hear everything near the middle.
            var level = offset - Vector3.Dot(offset, WorldAxes.Up) * WorldAxes.Up;
            float across = level.Length();
            if (across > 1e-4f)
            {
                // cos(spread / 2): full pan at 0°, none at 180°.
                float width = MathF.Cos(spread * (MathF.PI / 360f));
                pan = Math.Clamp(Vector3.Dot(level / across, right), -1f, 1f) * Math.Max(0f, width) * spatialBlend;
            }
        }
        // Constant power, normalised so a centred sound keeps its gain in each speaker.
        float angle = (pan + 1f) * (MathF.PI / 4f);
        left = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        rightGain = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
    }
}
