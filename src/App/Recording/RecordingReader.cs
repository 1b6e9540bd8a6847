/*
 * Turns the compressed body of a recording back into a header and a run of input frames, refusing
 * bad values as they are read. ReadHeader must come first and once, since the stream only moves
 * forward; TryReadFrame is then called until it returns false. Each frame record holds only
 * changed fields, so a frame is rebuilt on top of the one before it. RecordedRun makes one reader
 * to check the whole body and another to play it, both over the same file.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using BoulderDerby.Game.Vehicles;
using static BoulderDerby.App.Recording.RecordingFormat;

namespace BoulderDerby.App.Recording;

/// <summary>
/// Reads a recording's body as a stream, record by record, checking every value as it comes: what
/// the header holds, every frame's fields (frame times finite and at most
/// <see cref="MaxFrameSeconds"/>, sizes and positions in range, no unknown key), the remote values,
/// the frame count at the end and that nothing follows it. Anything wrong is an
/// <see cref="InvalidDataException"/> or an <see cref="EndOfStreamException"/>. Nothing is kept but
/// the frame being read, so a recording of any length costs the same memory.
/// </summary>
internal sealed class RecordingReader : IDisposable
{
    private readonly DeflateStream deflate;
    private readonly LimitedReadStream inflated;
    private readonly BinaryReader reader;
    private readonly int frameCount;
    /// <summary>
    /// The base the next record's changes are laid over. It starts as the default frame, as does
    /// the writer's previous frame, so the first record decodes with no special case.
    /// </summary>
    private InputFrame frame;
    private int framesRead;
    private int remoteChanges;
    private bool ended;

    /// <param name="body">The compressed body, positioned at its start and ending where the checksum begins.</param>
    public RecordingReader(Stream body, int frameCount)
    {
        this.frameCount = frameCount;
        // Left open because the body lies over the file RecordedRun owns, which it rewinds and
        // reads again after the checking reader is disposed.
        deflate = new DeflateStream(body, CompressionMode.Decompress, leaveOpen: true);
        // Caps what a small compressed body may expand to. For 1 frame the cap is 65,536 + 55 +
        // 1,024 * 16,392 = 16,850,999 bytes.
        inflated = new LimitedReadStream(deflate, MaxBodyBytes(frameCount), $"it inflates to more than {MaxBodyBytes(frameCount)} bytes, more than {frameCount} frames can");
        reader = new BinaryReader(inflated, Encoding.UTF8, leaveOpen: true);
    }

    public int FramesRead => framesRead;

    /// <summary>
    /// Reads fields in exactly the order the RecordingWriter constructor writes them; nothing in
    /// the stream marks a field, so a change to one side needs the same change to the other.
    /// </summary>
    public RecordingHeader ReadHeader()
    {
        int seed = reader.ReadInt32();
        int levels = reader.ReadInt32();
        int count = reader.ReadInt32();
        if (levels is < 0 or > MaxCompletedLevels) throw new InvalidDataException($"its level count {levels} is out of range");
        if (count is < 0 or > MaxArguments) throw new InvalidDataException($"its argument count {count} is out of range");
        var arguments = new string[count];
        for (int i = 0; i < count; i++) arguments[i] = ReadString(reader, MaxStringBytes);
        string remote = ReadString(reader, MaxRemoteValuesBytes);
        // Parsed only to be checked; the header keeps the text, which RecordedSettings.Apply
        // parses again.
        RecordedSettingsJson.ReadRemoteValues(remote);
        sbyte scheme = reader.ReadSByte();
        // The writer stores -1 for no scheme in force, which becomes null below.
        if (scheme < -1 || scheme > (int)Enum.GetValues<ControlType>().Max()) throw new InvalidDataException($"its control scheme {scheme} is out of range");
        bool sound = ReadBool(), music = ReadBool(), vibration = ReadBool();
        string ads = ReadString(reader, MaxRemoteValuesBytes);
        RecordedSettingsJson.ReadAdSettings(ads);
        var settings = new RecordedSettings(remote, scheme < 0 ? null : (ControlType)scheme, sound, music, vibration, ads, reader.ReadInt32());
        return new RecordingHeader(seed, levels, arguments, settings);
    }

    /// <summary>
    /// The next frame, with the remote values that take effect as it begins added to
    /// <paramref name="remoteValues"/>; false at the end record, once the count and the end are checked.
    /// </summary>
    public bool TryReadFrame(List<string>? remoteValues, out InputFrame next)
    {
        next = default;
        if (ended) return false;
        while (true)
        {
            byte record = reader.ReadByte();
            switch (record)
            {
                case EndRecord:
                    // Two checks: with 3 frames in the plain header but 2 read, an end record
                    // saying 2 passes the first and fails the second.
                    if (reader.ReadInt32() != framesRead || framesRead != frameCount) throw new InvalidDataException("its frame count does not match its frames");
                    // A read of one byte returns 0 only when the inflated data is exhausted.
                    if (inflated.Read(new byte[1], 0, 1) != 0) throw new InvalidDataException("bytes follow its end");
                    ended = true;
                    return false;
                case RemoteValuesRecord:
                    if (++remoteChanges > MaxRemoteValueChanges) throw new InvalidDataException($"more than {MaxRemoteValueChanges} changes of the remote values");
                    string values = ReadString(reader, MaxRemoteValuesBytes);
                    RecordedSettingsJson.ReadRemoteValues(values);
                    // The list is null on the checking pass, yet the values are still validated.
                    // The loop goes on, so several changes may precede one frame.
                    remoteValues?.Add(values);
                    continue;
                case FrameRecord:
                    if (framesRead >= frameCount) throw new InvalidDataException($"more frames than the {frameCount} its header gives");
                    // Stored only once the whole record has passed its checks.
                    frame = ReadFrame(frame, (Changed)reader.ReadByte());
                    framesRead++;
                    next = frame;
                    return true;
                default:
                    throw new InvalidDataException($"unknown record {record}");
            }
        }
    }

    public void Dispose()
    {
        reader.Dispose();
        deflate.Dispose();
    }

    /// <summary>
    /// Fields follow in ascending flag order, as RecordingWriter.Append writes them. With changed =
    /// 5 (Seconds and PointerPosition), 8 bytes of time and then two 4-byte floats are read; the
    /// other fields carry over from the earlier frame.
    /// </summary>
    private InputFrame ReadFrame(InputFrame f, Changed changed)
    {
        if ((changed & Changed.Seconds) != 0)
        {
            double seconds = reader.ReadDouble();
            // The finite test is needed as well as the range, since NaN compares false both ways.
            if (!double.IsFinite(seconds) || seconds < 0 || seconds > MaxFrameSeconds)
                throw new InvalidDataException($"a frame time is not a length from 0 to {MaxFrameSeconds} s");
            f = f with { Seconds = seconds };
        }
        if ((changed & Changed.PointerFlags) != 0)
        {
            byte flags = reader.ReadByte();
            // Three bits are in use, so 5 means held and up, while 8 or more is refused.
            if (flags > 7) throw new InvalidDataException("a pointer record is out of range");
            f = f with { PointerHeld = (flags & 1) != 0, PointerDown = (flags & 2) != 0, PointerUp = (flags & 4) != 0 };
        }
        if ((changed & Changed.PointerPosition) != 0) f = f with { PointerPosition = ReadVector(MaxPointerOffset, "a pointer position") };
        if ((changed & Changed.KeysHeld) != 0) f = f with { KeysHeld = ReadKeys() };
        if ((changed & Changed.KeysDown) != 0) f = f with { KeysDown = ReadKeys() };
        if ((changed & Changed.Screen) != 0)
        {
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            if (width is < 0 or > MaxScreenSide || height is < 0 or > MaxScreenSide) throw new InvalidDataException("a screen size is out of range");
            f = f with { ScreenWidth = width, ScreenHeight = height };
        }
        if ((changed & Changed.Dpi) != 0)
        {
            float dpi = reader.ReadSingle();
            if (!float.IsFinite(dpi) || dpi < 0 || dpi > 10_000) throw new InvalidDataException("a screen density is out of range");
            f = f with { Dpi = dpi };
        }
        if ((changed & Changed.Stick) != 0) f = f with { GamepadStick = ReadVector(1.5f, "a stick position") };
        return f;
    }

    private ulong ReadKeys()
    {
        ulong keys = reader.ReadUInt64();
        // The count is tested first because C# masks a 64-bit shift to 0 to 63: shifting by 64
        // would leave the keys unchanged and refuse any set bit.
        if (InputFrame.KeyCount < 64 && keys >> InputFrame.KeyCount != 0) throw new InvalidDataException("a key record names no key");
        return keys;
    }

    /// <summary>
    /// The limit holds for each axis, not for the length: a stick at (1.5, 1.5) passes.
    /// </summary>
    private Vector2 ReadVector(float limit, string what)
    {
        var v = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || MathF.Abs(v.X) > limit || MathF.Abs(v.Y) > limit)
            throw new InvalidDataException($"{what} is out of range");
        return v;
    }

    private bool ReadBool() => reader.ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException("a switch is neither on nor off"),
    };

    /// <summary>A length-prefixed UTF-8 string of at most <paramref name="maxBytes"/>, refused before anything that long is read.</summary>
    internal static string ReadString(BinaryReader reader, int maxBytes)
    {
        int length;
        try
        {
            length = reader.Read7BitEncodedInt();
        }
        catch (FormatException)
        {
            // Converted because RecordedRun.Open reports InvalidDataException as damage but does
            // not catch FormatException.
            throw new InvalidDataException("a string's length does not read");
        }
        if (length < 0 || length > maxBytes) throw new InvalidDataException($"a string is longer than {maxBytes} bytes");
        var bytes = reader.ReadBytes(length);
        // ReadBytes returns a short array at the end of the stream instead of throwing.
        if (bytes.Length != length) throw new EndOfStreamException();
        // Strict decoding throws DecoderFallbackException on malformed bytes, which
        // RecordedRun.Open also reports as damage.
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }
}
