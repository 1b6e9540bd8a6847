namespace BoulderDerby.Engine;

/// <summary>
/// A bus of the mixer: the sources that output to it and its child groups are summed, filtered by
/// its low-pass when it has one, scaled by its volume and passed to its parent (the master group
/// passes to the output).
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilentDecibels = -80f;

    private float volumeDecibels;
    private float lastGain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int blockFrames)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Buffer = new float[blockFrames * 2];
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Where this group's sum goes; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels: 0 passes the sum as it is, -6 halves it, -80 and below silences it. Changes ramp over one block.</summary>
    public float VolumeDecibels
    {
        get => volumeDecibels;
        set => volumeDecibels = float.IsFinite(value) ? Math.Clamp(value, SilentDecibels, 20f) : 0f;
    }

    /// <summary>The group's low-pass filter, when it has one.</summary>
    public LowPassFilter? LowPass { get; internal set; }

    /// <summary>The linear gain of <see cref="VolumeDecibels"/>.</summary>
    public float Gain => volumeDecibels <= SilentDecibels ? 0f : MathF.Pow(10f, volumeDecibels / 20f);

    internal float[] Buffer { get; }

    /// <summary>Filters and scales the summed block in place, ramping from the last block's gain.</summary>
    internal void Process(int frames)
    {
        var block = Buffer.AsSpan(0, frames * 2);
        LowPass?.Process(block, frames);
        float gain = Gain;
        float g = lastGain, step = (gain - lastGain) / frames;
        for (int i = 0; i < frames; i++)
        {
            g += step;
            block[2 * i] *= g;
            block[2 * i + 1] *= g;
        }
        lastGain = gain;
    }

    public override string ToString() => Name;
}
