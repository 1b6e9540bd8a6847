using System.Buffers.Binary;

namespace BoulderDerby.Engine;

/// <summary>
/// Writes float stereo frames to a 16-bit PCM WAV file as they come, through an
/// <see cref="OutputFile"/>: the file takes its name only when <see cref="Finish"/> has filled in the
/// header's lengths. A write that fails (a full disk) never throws into the mix: the writer stops,
/// keeps the reason in <see cref="Failure"/>, and <see cref="Finish"/> reports it and leaves no file.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    private const int HeaderBytes = 44;

    /// <summary>The most sample bytes a WAV file's 32-bit lengths can describe.</summary>
    public const long MaxDataBytes = uint.MaxValue - 36 - (uint.MaxValue - 36) % 4;

    private readonly OutputFile output;
    private readonly byte[] chunk = new byte[AudioMixer.BlockFrames * 4 * 4];
    private readonly int sampleRate;
    private long dataBytes;
    private bool finished;

    /// <summary>Starts the file for <paramref name="path"/>; throws <see cref="IOException"/> with the reason when it cannot.</summary>
    public WavFileWriter(string path, int sampleRate = AudioMixer.SampleRate) : this(OutputFile.Create(path), sampleRate)
    {
    }

    /// <summary>Writes into <paramref name="output"/>, whose stream must be able to seek back to the header.</summary>
    public WavFileWriter(OutputFile output, int sampleRate = AudioMixer.SampleRate)
    {
        this.output = output;
        this.sampleRate = sampleRate;
        try
        {
            WriteHeader();
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            output.Dispose();
            throw OutputFile.AsIOException(e);
        }
    }

    /// <summary>Frames written so far.</summary>
    public long FrameCount => dataBytes / 4;

    /// <summary>Why writing stopped (a full disk, the format's size limit); null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>The file the mix goes to.</summary>
    public string Target => output.Target;

    /// <summary>Appends interleaved stereo samples in [-1, 1]; louder ones are clamped. Does nothing once writing has failed.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (Failure is not null || finished) return;
        while (stereo.Length > 0)
        {
            int n = Math.Min(stereo.Length, chunk.Length / 2);
            if (dataBytes + n * 2L > MaxDataBytes)
            {
                Failure = $"the sound mix outgrew the {MaxDataBytes >> 20} MB a WAV file can hold";
                return;
            }
            for (int i = 0; i < n; i++)
            {
                float s = Math.Clamp(stereo[i], -1f, 1f);
                short value = (short)MathF.Round(s * 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(2 * i), value);
            }
            try
            {
                output.Stream.Write(chunk, 0, n * 2);
            }
            catch (Exception e) when (OutputFile.IsWriteFailure(e))
            {
                Failure = e.Message;
                return;
            }
            dataBytes += n * 2;
            stereo = stereo[n..];
        }
    }

    /// <summary>Fills in the header and puts the file in place; throws <see cref="IOException"/> (leaving no file) when it cannot or writing had failed.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        if (Failure is not null)
        {
            output.Dispose();
            throw new IOException(Failure);
        }
        try
        {
            output.Stream.Position = 0;
            WriteHeader();
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            output.Dispose();
            throw OutputFile.AsIOException(e);
        }
        output.Commit();
    }

    /// <summary>Without <see cref="Finish"/>, drops the unfinished file.</summary>
    public void Dispose()
    {
        finished = true;
        output.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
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
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        output.Stream.Write(h);
    }
}
