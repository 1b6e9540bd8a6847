using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using BoulderDerby.Engine;
using static BoulderDerby.App.Recording.RecordingFormat;

namespace BoulderDerby.App.Recording;

/// <summary>
/// Writes a recording as the run goes, frame by frame, through an <see cref="OutputFile"/>: the file
/// takes its name only when <see cref="Finish"/> has written the end, the frame count and the
/// checksum; a file already there is kept until then. A write that fails (a full disk) never throws
/// into the frame: the writer stops, keeps the reason in <see cref="Failure"/>, and
/// <see cref="Finish"/> reports it and leaves no file.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly OutputFile output;
    private readonly DeflateStream deflate;
    private readonly BinaryWriter writer;
    private readonly long frameCountAt;
    /// <summary>
    /// Starts as the default frame, the same base the reader decodes the first record from.
    /// </summary>
    private InputFrame previous;
    /// <summary>
    /// Set by whichever of Finish and Dispose comes first; the other then does nothing.
    /// </summary>
    private bool finished;

    /// <summary>Starts the recording for <paramref name="path"/>; throws <see cref="IOException"/> with the reason when it cannot.</summary>
    public RecordingWriter(string path, RecordingHeader header) : this(OutputFile.Create(path), header)
    {
    }

    /// <summary>Writes into <paramref name="output"/>, whose stream must be able to seek and read back (for the frame count and the checksum).</summary>
    public RecordingWriter(OutputFile output, RecordingHeader header)
    {
        this.output = output;
        try
        {
            using (var plain = new BinaryWriter(output.Stream, Encoding.UTF8, leaveOpen: true))
            {
                plain.Write(Magic);
                plain.Write(FormatVersion);
                plain.Write(AppVersion);
                frameCountAt = output.Stream.Position;
                // Filled in by Finish, when the count is known.
                plain.Write(0);
            }
            deflate = new DeflateStream(output.Stream, CompressionLevel.Optimal, leaveOpen: true);
            writer = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true);
            writer.Write(header.Seed);
            writer.Write(header.CompletedLevels);
            writer.Write(header.Arguments.Count);
            foreach (var argument in header.Arguments) writer.Write(argument);
            var settings = header.Settings;
            writer.Write(settings.RemoteValues);
            writer.Write((sbyte)(settings.Scheme is { } scheme ? (int)scheme : -1));
            writer.Write(settings.Sound);
            writer.Write(settings.Music);
            writer.Write(settings.Vibration);
            writer.Write(settings.AdSettings);
            writer.Write(settings.Consent);
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            output.Dispose();
            throw OutputFile.AsIOException(e);
        }
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The file the recording goes to.</summary>
    public string Target => output.Target;

    /// <summary>Why writing stopped (a full disk, the longest recording reached); null while all is well.</summary>
    public string? Failure { get; private set; }

    public void Append(in InputFrame frame)
    {
        if (Failure is not null || finished) return;
        if (Frames >= MaxFrames)
        {
            Failure = $"the run outgrew the longest recording, {MaxFrames} frames";
            return;
        }
        var changed = Changes(previous, frame);
        try
        {
            writer.Write(FrameRecord);
            writer.Write((byte)changed);
            if ((changed & Changed.Seconds) != 0) writer.Write(frame.Seconds);
            if ((changed & Changed.PointerFlags) != 0) writer.Write(PointerFlags(frame));
            if ((changed & Changed.PointerPosition) != 0) Write(frame.PointerPosition);
            if ((changed & Changed.KeysHeld) != 0) writer.Write(frame.KeysHeld);
            if ((changed & Changed.KeysDown) != 0) writer.Write(frame.KeysDown);
            if ((changed & Changed.Screen) != 0)
            {
                writer.Write(frame.ScreenWidth);
                writer.Write(frame.ScreenHeight);
            }
            if ((changed & Changed.Dpi) != 0) writer.Write(frame.Dpi);
            if ((changed & Changed.Stick) != 0) Write(frame.GamepadStick);
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            Failure = e.Message;
            return;
        }
        previous = frame;
        Frames++;
    }

    /// <summary>The remote game values changed to <paramref name="values"/>; they take effect as the next frame begins.</summary>
    public void AppendRemoteValues(string values)
    {
        if (Failure is not null || finished) return;
        try
        {
            writer.Write(RemoteValuesRecord);
            writer.Write(values);
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            Failure = e.Message;
        }
    }

    /// <summary>Writes the end, the frame count and the checksum and puts the file in place; throws <see cref="IOException"/> (leaving no file) when it cannot, or writing had failed.</summary>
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
            writer.Write(EndRecord);
            writer.Write(Frames);
            writer.Dispose();
            deflate.Dispose();
            var stream = output.Stream;
            stream.Position = frameCountAt;
            stream.Write(BitConverter.GetBytes(Frames));
            stream.Flush();
            stream.Position = 0;
            // Read back, so the checksum covers the bytes as they lie in the file.
            var checksum = SHA256.HashData(stream);
            stream.Position = stream.Length;
            stream.Write(checksum);
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            output.Dispose();
            throw OutputFile.AsIOException(e);
        }
        output.Commit();
    }

    /// <summary>Without <see cref="Finish"/>, drops the unfinished file and leaves any earlier one alone.</summary>
    public void Dispose()
    {
        if (finished) return;
        finished = true;
        try
        {
            writer.Dispose();
            deflate.Dispose();
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            // The bytes still buffered are being dropped with the file.
        }
        output.Dispose();
    }

    /// <summary>
    /// Marks the field groups of b that differ from a. Width and height share one flag, so a change
    /// in either writes both.
    /// </summary>
    internal static Changed Changes(in InputFrame a, in InputFrame b)
    {
        var changed = Changed.None;
        if (BitConverter.DoubleToInt64Bits(a.Seconds) != BitConverter.DoubleToInt64Bits(b.Seconds)) changed |= Changed.Seconds;
        if (PointerFlags(a) != PointerFlags(b)) changed |= Changed.PointerFlags;
        if (!SameBits(a.PointerPosition, b.PointerPosition)) changed |= Changed.PointerPosition;
        if (a.KeysHeld != b.KeysHeld) changed |= Changed.KeysHeld;
        if (a.KeysDown != b.KeysDown) changed |= Changed.KeysDown;
        if (a.ScreenWidth != b.ScreenWidth || a.ScreenHeight != b.ScreenHeight) changed |= Changed.Screen;
        if (BitConverter.SingleToInt32Bits(a.Dpi) != BitConverter.SingleToInt32Bits(b.Dpi)) changed |= Changed.Dpi;
        if (!SameBits(a.GamepadStick, b.GamepadStick)) changed |= Changed.Stick;
        return changed;
    }

    internal static byte PointerFlags(in InputFrame frame) =>
        (byte)((frame.PointerHeld ? 1 : 0) | (frame.PointerDown ? 2 : 0) | (frame.PointerUp ? 4 : 0));

    // Bits, not values: a replay must hand back exactly what was read, negative zero included.
    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>
    /// X before Y, as ReadVector expects.
    /// </summary>
    private void Write(Vector2 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
    }
}
