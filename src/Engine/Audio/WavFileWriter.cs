using System.Buffers.Binary;

namespace BoulderDerby.Engine;

/// <summary>
/// Writes float stereo frames to a 16-bit PCM WAV file as they come; the header's lengths are
/// filled in when the writer is disposed.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream stream;
    private readonly byte[] chunk = new byte[AudioMixer.BlockFrames * 4 * 4];
    private readonly int sampleRate;
    private long dataBytes;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; throws as <see cref="FileStream"/> does when it cannot.</summary>
    public WavFileWriter(string path, int sampleRate = AudioMixer.SampleRate)
    {
        this.sampleRate = sampleRate;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    /// <summary>Frames written so far.</summary>
    public long FrameCount => dataBytes / 4;

    /// <summary>Appends interleaved stereo samples in [-1, 1]; louder ones are clamped.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        while (stereo.Length > 0)
        {
            int n = Math.Min(stereo.Length, chunk.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float s = Math.Clamp(stereo[i], -1f, 1f);
                short value = (short)MathF.Round(s * 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(2 * i), value);
            }
            stream.Write(chunk, 0, n * 2);
            dataBytes += n * 2;
            stereo = stereo[n..];
        }
    }

    public void Dispose()
    {
        stream.Position = 0;
        WriteHeader();
        stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        stream.Write(h);
    }
}
