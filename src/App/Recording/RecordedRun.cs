/*
 * Turns a recording file into a header and a list of frames, checking from the outside in. The
 * path overload loads the bytes and hands them to the byte overload, which checks the magic, the
 * format version, the checksum and the app version in that order, and only then inflates the body.
 * ReadHeader and ReadFrames take turns on one forward-only reader, so each must consume exactly
 * the bytes the writer put there. Failures inside the body surface as InvalidDataException or a
 * read error and are rewrapped as RecordingException.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using BoulderDerby.Engine;
using static BoulderDerby.App.Recording.RecordingFormat;

namespace BoulderDerby.App.Recording;

/// <summary>A whole recording, read and checked before anything plays.</summary>
public sealed record RecordedRun(RecordingHeader Header, IReadOnlyList<InputFrame> Frames)
{
    /// <summary>Reads <paramref name="path"/>; anything wrong with it is a <see cref="RecordingException"/> that says what.</summary>
    public static RecordedRun Read(string path)
    {
        // A RecordingException thrown inside passes the filter below unchanged, since it derives
        // straight from Exception; only file access errors are rewrapped.
        try
        {
            if (!File.Exists(path)) throw new RecordingException($"there is no file '{path}'");
            // Through the safe reader, so a FIFO or a device in the recording's place is refused instead of waited on.
            return Read(SafeFile.ReadAllBytes(path, (int)MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"'{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads a whole recording from <paramref name="bytes"/>; anything wrong with it is a <see cref="RecordingException"/>.</summary>
    public static RecordedRun Read(byte[] bytes)
    {
        var file = new MemoryStream(bytes, writable: false);
        using var plain = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
        string app;
        try
        {
            if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                throw new RecordingException("not a recording (it does not start as one)");
            file.Position = Magic.Length;
            ushort version = plain.ReadUInt16();
            // Checked before the checksum, so a file of another format is reported as that and not
            // as damaged.
            if (version != FormatVersion) throw new RecordingException($"recording format {version}; this build reads format {FormatVersion}");
            // After the magic and the version the position is 6, so a file under 6 + 32 = 38 bytes
            // has no room for a checksum; without this test the slices below could start before
            // the array or overlap the header.
            if (bytes.Length < file.Position + ChecksumLength) throw new RecordingException("damaged: the file ends inside its header");
            var stored = bytes.AsSpan(bytes.Length - ChecksumLength);
            // The hash covers everything but the last 32 bytes, the plain header included,
            // matching what the writer passed through its hashing stream.
            if (!CryptographicOperations.FixedTimeEquals(stored, SHA256.HashData(bytes.AsSpan(0, bytes.Length - ChecksumLength))))
                throw new RecordingException("damaged: its checksum does not match (cut short or changed)");
            app = plain.ReadString();
        }
        catch (EndOfStreamException)
        {
            throw new RecordingException("damaged: the file ends inside its header");
        }
        // Frames hold input and not results, so the game must compute the same things from them;
        // hence the exact match on version.
        if (app != AppVersion) throw new RecordingException($"recorded by version {app}; this is version {AppVersion}, which would play it differently");
        try
        {
            // The body runs from just after the version string to the checksum. With a
            // three-letter version the string takes 4 bytes and the body starts at 10, so a
            // 100-byte file leaves 100 - 32 - 10 = 58 bytes to inflate.
            var body = new MemoryStream(bytes, (int)file.Position, bytes.Length - ChecksumLength - (int)file.Position, writable: false);
            using var deflate = new DeflateStream(body, CompressionMode.Decompress);
            using var reader = new BinaryReader(deflate, Encoding.UTF8);
            var header = ReadHeader(reader);
            var frames = ReadFrames(reader);
            return new RecordedRun(header, frames);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or DecoderFallbackException or FormatException)
        {
            throw new RecordingException($"damaged: {Describe(e)}");
        }
    }

    private static string Describe(Exception e) => e is EndOfStreamException ? "it ends before its last frame" : e.Message;

    /// <summary>
    /// Fields come in the order the writer's constructor puts them. The count is checked before it
    /// sizes the array.
    /// </summary>
    private static RecordingHeader ReadHeader(BinaryReader reader)
    {
        int seed = reader.ReadInt32();
        int levels = reader.ReadInt32();
        int count = reader.ReadInt32();
        if (levels < 0 || count < 0 || count > MaxArguments) throw new InvalidDataException("its header is out of range");
        var arguments = new string[count];
        for (int i = 0; i < count; i++) arguments[i] = reader.ReadString();
        return new RecordingHeader(seed, levels, arguments);
    }

    /// <summary>
    /// Each record is a change against the frame before, so frames can only be decoded in order
    /// from the first. The starting point is the default frame, which must equal the writer's
    /// initial previous frame.
    /// </summary>
    private static List<InputFrame> ReadFrames(BinaryReader reader)
    {
        var frames = new List<InputFrame>();
        var frame = default(InputFrame);
        while (true)
        {
            byte record = reader.ReadByte();
            if (record == EndRecord)
            {
                // The end record repeats the frame count, so a body whose records do not add up is
                // refused.
                if (reader.ReadInt32() != frames.Count) throw new InvalidDataException("its frame count does not match its frames");
                return frames;
            }
            if (record != FrameRecord) throw new InvalidDataException($"unknown record {record}");
            if (frames.Count >= MaxFrames) throw new InvalidDataException($"more than {MaxFrames} frames");
            frame = ReadFrame(reader, frame, (Changed)reader.ReadByte());
            frames.Add(frame);
        }
    }

    /// <summary>
    /// The mask alone says which fields follow, with no lengths or tags between them, so the order
    /// of these tests must stay that of RecordingWriter.Append. A mask of 9 (Seconds and KeysHeld)
    /// reads a double and then a 64-bit key set; the other fields carry over from the previous
    /// frame.
    /// </summary>
    private static InputFrame ReadFrame(BinaryReader reader, InputFrame f, Changed changed)
    {
        if (changed.HasFlag(Changed.Seconds))
        {
            double seconds = reader.ReadDouble();
            // Zero is accepted; NaN, infinity and negative lengths are not, because the replay
            // loop runs each frame for this long.
            if (!double.IsFinite(seconds) || seconds < 0) throw new InvalidDataException("a frame time is not a finite length");
            f = f with { Seconds = seconds };
        }
        if (changed.HasFlag(Changed.PointerFlags))
        {
            byte flags = reader.ReadByte();
            // Bits as packed by RecordingWriter.PointerFlags: 5 means held and up, but not down.
            f = f with { PointerHeld = (flags & 1) != 0, PointerDown = (flags & 2) != 0, PointerUp = (flags & 4) != 0 };
        }
        if (changed.HasFlag(Changed.PointerPosition)) f = f with { PointerPosition = ReadVector(reader) };
        if (changed.HasFlag(Changed.KeysHeld)) f = f with { KeysHeld = reader.ReadUInt64() };
        if (changed.HasFlag(Changed.KeysDown)) f = f with { KeysDown = reader.ReadUInt64() };
        if (changed.HasFlag(Changed.Screen)) f = f with { ScreenWidth = reader.ReadInt32(), ScreenHeight = reader.ReadInt32() };
        if (changed.HasFlag(Changed.Dpi)) f = f with { Dpi = reader.ReadSingle() };
        if (changed.HasFlag(Changed.Stick)) f = f with { GamepadStick = ReadVector(reader) };
        return f;
    }

    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());
}
