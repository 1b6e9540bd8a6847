namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// A single-producer, single-consumer ring of stereo float frames: the main thread writes the mix,
/// the sound card's thread reads it. Each side moves only its own index, published with a volatile
/// write, so neither waits on a lock.
/// </summary>
internal sealed class AudioRing(int capacityFrames)
{
    private readonly float[] samples = new float[capacityFrames * 2];
    private long written;
    private long read;

    public int CapacityFrames { get; } = capacityFrames;

    /// <summary>Frames written and not yet read.</summary>
    public int Buffered => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Frames the reader wanted and found missing since the ring was made.</summary>
    public long UnderrunFrames => Volatile.Read(ref underrun);

    private long underrun;

    /// <summary>Main thread: appends frames; the caller keeps within the free space.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        long w = written;
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((w + i) % CapacityFrames) * 2;
            samples[at] = stereo[2 * i];
            samples[at + 1] = stereo[2 * i + 1];
        }
        Volatile.Write(ref written, w + frames);
    }

    /// <summary>Sound card's thread: takes up to <paramref name="stereo"/>'s length of frames; what is missing is silence.</summary>
    public void Read(Span<float> stereo)
    {
        long r = read;
        int frames = stereo.Length / 2;
        int available = (int)Math.Min(frames, Volatile.Read(ref written) - r);
        for (int i = 0; i < available; i++)
        {
            int at = (int)((r + i) % CapacityFrames) * 2;
            stereo[2 * i] = samples[at];
            stereo[2 * i + 1] = samples[at + 1];
        }
        stereo[(available * 2)..].Clear();
        if (available < frames) Interlocked.Add(ref underrun, frames - available);
        Volatile.Write(ref read, r + available);
    }
}
