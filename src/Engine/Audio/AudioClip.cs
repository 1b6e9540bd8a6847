namespace BoulderDerby.Engine;

/// <summary>
/// A sound as float PCM in [-1, 1]: mono, or stereo with interleaved left and right samples, at
/// its own sample rate. Clips are immutable once made, so one clip serves every run of the process.
/// A clip may be made from a recipe instead of samples: its length is known at once and its samples
/// are made the first time anything reads them, so a run that nobody hears never makes them.
/// </summary>
public sealed class AudioClip
{
    private readonly Action<float[]>? render;
    private readonly object renderLock = new();
    private float[]? samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate, samples.Length / Math.Max(1, channels))
    {
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip holds whole frames", nameof(samples));
        this.samples = samples;
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> writes
    /// into the zeroed buffer it is given (interleaved for stereo), on the first read of them.
    /// </summary>
    public AudioClip(string name, int channels, int sampleRate, int frameCount, Action<float[]> render)
        : this(name, channels, sampleRate, frameCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        this.render = render;
    }

    private AudioClip(string name, int channels, int sampleRate, int frameCount)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second of the clip's own data.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples, interleaved for stereo (made now if they were not yet).</summary>
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>Whether the samples have been made.</summary>
    public bool IsRendered => Volatile.Read(ref samples) is not null;

    internal float[] Data => Volatile.Read(ref samples) ?? Render();

    /// <summary>Makes the samples now, if they were not yet: a thread that prepares the sound ahead of its first use calls this.</summary>
    public void Prepare() => _ = Data;

    public override string ToString() => Name;

    // Whoever reads first makes them (the mixer's thread, the game's, or one preparing ahead); the others wait for that one.
    private float[] Render()
    {
        lock (renderLock)
        {
            if (samples is not null) return samples;
            var made = new float[FrameCount * Channels];
            render!(made);
            Volatile.Write(ref samples, made);
            return made;
        }
    }
}
