using System.Reflection;

namespace BoulderDerby.App.Recording;

/// <summary>
/// The recording file: a plain header (magic, format version, the app's version, the frame count),
/// a deflated body (the <see cref="RecordingHeader"/>, then records: one per frame holding only what
/// changed since the frame before, one per change of the remote game values, taking effect as the
/// next frame begins, and an end record with the frame count), then a SHA-256 of every byte before it.
/// The plain header is read first, so a file that is not a recording, comes from another build or is
/// far larger than its frame count allows is refused before the rest is read; the body is then
/// checked whole, in a stream, before anything plays.
/// </summary>
public static class RecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "BDRC"u8;

    /// <summary>The layout this build writes and reads. 2 added the frame count to the plain header and the values the data directory and the network can change.</summary>
    public const ushort FormatVersion = 2;

    /// <summary>Records in the body.</summary>
    public const byte EndRecord = 0, FrameRecord = 1, RemoteValuesRecord = 2;

    /// <summary>Bytes of the checksum that ends the file.</summary>
    public const int ChecksumLength = 32;

    // Which fields a frame record carries, by what changed since the frame before.
    [Flags]
    public enum Changed : byte
    {
        None = 0,
        Seconds = 1,
        PointerFlags = 2,
        PointerPosition = 4,
        KeysHeld = 8,
        KeysDown = 16,
        Screen = 32,
        Dpi = 64,
        Stick = 128,
    }

    /// <summary>The longest recording read: a day at 60 frames per second.</summary>
    public const int MaxFrames = CommandLine.MaxFrames;

    /// <summary>The longest frame a recording may hold; the game counts a longer one as this long.</summary>
    public const double MaxFrameSeconds = 0.1;

    /// <summary>The most arguments a header may carry.</summary>
    public const int MaxArguments = 32;

    /// <summary>The most completed levels a run may start from: far beyond a day of play.</summary>
    public const int MaxCompletedLevels = 1_000_000;

    /// <summary>The longest string in a recording (the app's version, an argument) and the longest remote values, in bytes.</summary>
    public const int MaxStringBytes = 256, MaxRemoteValuesBytes = 16 * 1024;

    /// <summary>The most changes of the remote values a recording may hold.</summary>
    public const int MaxRemoteValueChanges = 1024;

    /// <summary>The largest frame record: its kind, what changed, and every field.</summary>
    public const int MaxFrameRecordBytes = 2 + 8 + 1 + 8 + 8 + 8 + 8 + 4 + 8;

    /// <summary>The most bytes the body may inflate to for <paramref name="frames"/> frames.</summary>
    public static long MaxBodyBytes(int frames) =>
        64 * 1024 + (long)frames * MaxFrameRecordBytes + MaxRemoteValueChanges * (MaxRemoteValuesBytes + 8L);

    /// <summary>The largest file for <paramref name="frames"/> frames: the plain header, the body at deflate's worst (stored blocks), the checksum.</summary>
    public static long MaxFileBytes(int frames)
    {
        long body = MaxBodyBytes(frames);
        return 1024 + body + (body / 16384 + 1) * 5 + ChecksumLength;
    }

    /// <summary>Screens and windows a recording may name, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>How far outside the screen a pointer may be recorded, in pixels.</summary>
    public const float MaxPointerOffset = 1_000_000f;

    /// <summary>The app's version, as the file keeps it: a recording plays only on the build that made it.</summary>
    public static string AppVersion { get; } =
        typeof(RecordingFormat).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RecordingFormat).Assembly.GetName().Version?.ToString() ?? "unknown";
}

/// <summary>A recording that cannot be played: not one, from another build, or damaged.</summary>
public sealed class RecordingException(string message) : Exception(message);
