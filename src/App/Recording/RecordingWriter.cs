/*
 * Streams a run's input to disk as it is played, each frame stored as a change mask and the fields
 * that changed. Body bytes go from the binary writer through deflate and the hashing stream to the
 * file, while the plain header skips deflate. The constructor writes both headers, Append is
 * called once per frame, and then either Finish seals the file and moves it into place or Dispose
 * discards it. RecordedRun reads the same layout back, so a change to the order or width of a
 * field must be made in both.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using static BoulderDerby.App.Recording.RecordingFormat;

namespace BoulderDerby.App.Recording;

/// <summary>
/// Writes a recording as the run goes, frame by frame, to a file beside the one asked for, which
/// takes its place when <see cref="Finish"/> has written the end; a file already there is kept
/// until then.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly string path;
    private readonly string partPath;
    private readonly FileStream file;
    private readonly HashingStream hashed;
    private readonly DeflateStream deflate;
    private readonly BinaryWriter writer;
    /// <summary>
    /// Starts as the default frame, the same base the reader decodes the first record from.
    /// </summary>
    private InputFrame previous;
    /// <summary>
    /// Set by whichever of Finish and Dispose comes first; the other then does nothing.
    /// </summary>
    private bool finished;

    public RecordingWriter(string path, RecordingHeader header)
    {
        this.path = Path.GetFullPath(path);
        partPath = this.path + ".part";
        // Create truncates a part file left by an earlier run.
        file = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None);
        hashed = new HashingStream(file, writing: true);
        // Disposed before the body begins, so the plain bytes are ahead of the deflated ones;
        // leaveOpen keeps the hashing stream usable.
        using (var plain = new BinaryWriter(hashed, Encoding.UTF8, leaveOpen: true))
        {
            plain.Write(Magic);
            plain.Write(FormatVersion);
            plain.Write(AppVersion);
        }
        deflate = new DeflateStream(hashed, CompressionLevel.Optimal, leaveOpen: true);
        writer = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true);
        writer.Write(header.Seed);
        writer.Write(header.CompletedLevels);
        writer.Write(header.Arguments.Count);
        foreach (var argument in header.Arguments) writer.Write(argument);
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// A frame identical to the one before costs two bytes ahead of compression: the record byte
    /// and a zero mask.
    /// </summary>
    public void Append(in InputFrame frame)
    {
        var changed = Changes(previous, frame);
        writer.Write(FrameRecord);
        writer.Write((byte)changed);
        if (changed.HasFlag(Changed.Seconds)) writer.Write(frame.Seconds);
        if (changed.HasFlag(Changed.PointerFlags)) writer.Write(PointerFlags(frame));
        if (changed.HasFlag(Changed.PointerPosition)) Write(frame.PointerPosition);
        if (changed.HasFlag(Changed.KeysHeld)) writer.Write(frame.KeysHeld);
        if (changed.HasFlag(Changed.KeysDown)) writer.Write(frame.KeysDown);
        if (changed.HasFlag(Changed.Screen))
        {
            writer.Write(frame.ScreenWidth);
            writer.Write(frame.ScreenHeight);
        }
        if (changed.HasFlag(Changed.Dpi)) writer.Write(frame.Dpi);
        if (changed.HasFlag(Changed.Stick)) Write(frame.GamepadStick);
        previous = frame;
        Frames++;
    }

    /// <summary>Writes the end and the checksum and puts the file in place.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        writer.Write(EndRecord);
        writer.Write(Frames);
        // The order matters: disposing the writer and then deflate pushes the last compressed
        // bytes through the hash, and only then is the hash complete. It is written straight to
        // the file, so it does not become part of itself, and the file is closed before the move.
        writer.Dispose();
        deflate.Dispose();
        file.Write(hashed.CurrentHash());
        hashed.Dispose();
        file.Dispose();
        File.Move(partPath, path, overwrite: true);
    }

    /// <summary>Without <see cref="Finish"/>, drops the unfinished file and leaves any earlier one alone.</summary>
    public void Dispose()
    {
        if (finished) return;
        finished = true;
        // The part file is open with no sharing, so it has to be closed before it can be deleted.
        Close();
        try
        {
            File.Delete(partPath);
        }
        catch (IOException)
        {
        }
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

    /// <summary>
    /// Closes from the outermost layer inward, since each one may still flush bytes into the next.
    /// </summary>
    private void Close()
    {
        writer.Dispose();
        deflate.Dispose();
        hashed.Dispose();
        file.Dispose();
    }
}
