using System.Security.Cryptography;
using System.Text;
using BoulderDerby.Engine;
using static BoulderDerby.App.Recording.RecordingFormat;

namespace BoulderDerby.App.Recording;

/// <summary>
/// A recording, checked whole before anything plays and then read again frame by frame as it
/// plays (<see cref="ReadFrames"/>), so no recording, however long, is held in memory. The plain
/// header comes first: a file that is not a recording, comes from another format or build, or is
/// larger than its frame count allows is refused before the rest is read. Then the checksum over
/// the whole file, then every record of the body.
/// </summary>
public sealed class RecordedRun : IDisposable
{
    private readonly Stream file;
    private readonly long bodyStart;
    private readonly long bodyLength;

    private RecordedRun(Stream file, long bodyStart, long bodyLength, RecordingHeader header, int frameCount)
    {
        this.file = file;
        this.bodyStart = bodyStart;
        this.bodyLength = bodyLength;
        Header = header;
        FrameCount = frameCount;
    }

    public RecordingHeader Header { get; }

    /// <summary>How many frames the recording plays.</summary>
    public int FrameCount { get; }

    /// <summary>Opens and checks <paramref name="path"/>; anything wrong with it is a <see cref="RecordingException"/> that says what.</summary>
    public static RecordedRun Open(string path)
    {
        Stream file;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) throw new RecordingException($"there is no file '{path}'");
            // Through the safe reader, so a FIFO or a device in the recording's place is refused instead of waited on.
            file = new BufferedStream(SafeFile.OpenRead(path), 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"'{path}' cannot be read: {e.Message}");
        }
        try
        {
            return Open(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Checks the recording in <paramref name="file"/> (a stream that can seek), which the run then owns.</summary>
    public static RecordedRun Open(Stream file)
    {
        try
        {
            long length = file.Length;
            using var plain = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            file.Position = 0;
            Span<byte> magic = stackalloc byte[Magic.Length];
            if (file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) < magic.Length || !magic.SequenceEqual(Magic))
                throw new RecordingException("not a recording (it does not start as one)");
            ushort version = plain.ReadUInt16();
            if (version != FormatVersion) throw new RecordingException($"recording format {version}; this build reads format {FormatVersion}");
            string app = RecordingReader.ReadString(plain, MaxStringBytes);
            int frames = plain.ReadInt32();
            if (frames is < 0 or > MaxFrames) throw new RecordingException($"damaged: its frame count {frames} is out of range");
            long limit = MaxFileBytes(frames);
            if (length > limit)
                throw new RecordingException($"damaged: it is {length} bytes, more than a recording of {frames} frames can be ({limit}); it was not read");
            long bodyStart = file.Position;
            long bodyLength = length - ChecksumLength - bodyStart;
            if (bodyLength < 0) throw new RecordingException("damaged: the file ends inside its header");
            CheckChecksum(file, length);
            if (app != AppVersion) throw new RecordingException($"recorded by version {app}; this is version {AppVersion}, which would play it differently");

            file.Position = bodyStart;
            using var reader = new RecordingReader(new LimitedReadStream(file, bodyLength, null), frames);
            var header = reader.ReadHeader();
            while (reader.TryReadFrame(null, out _)) { }
            return new RecordedRun(file, bodyStart, bodyLength, header, frames);
        }
        catch (EndOfStreamException)
        {
            throw new RecordingException("damaged: it ends before its last record");
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            throw new RecordingException($"damaged: {e.Message}");
        }
        catch (IOException e)
        {
            throw new RecordingException($"it cannot be read: {e.Message}");
        }
    }

    /// <summary>A reader of the frames from the first, for the run that plays them; its header is read and checked again.</summary>
    internal RecordingReader ReadFrames()
    {
        file.Position = bodyStart;
        var reader = new RecordingReader(new LimitedReadStream(file, bodyLength, null), FrameCount);
        reader.ReadHeader();
        return reader;
    }

    public void Dispose() => file.Dispose();

    private static void CheckChecksum(Stream file, long length)
    {
        file.Position = 0;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[64 * 1024];
        long left = length - ChecksumLength;
        while (left > 0)
        {
            int read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read == 0) throw new EndOfStreamException();
            hash.AppendData(buffer, 0, read);
            left -= read;
        }
        Span<byte> stored = stackalloc byte[ChecksumLength];
        file.ReadExactly(stored);
        if (!CryptographicOperations.FixedTimeEquals(stored, hash.GetCurrentHash()))
            throw new RecordingException("damaged: its checksum does not match (cut short or changed)");
    }
}
