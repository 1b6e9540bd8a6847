using System.Reflection;

namespace BoulderDerby.App.Recording;

/// <summary>
/// The recording file: a plain header (magic, format version, the app's version), a deflated body
/// (the <see cref="RecordingHeader"/>, one record per frame holding only what changed since the
/// frame before, an end record with the frame count), then a SHA-256 of every byte before it, so a
/// cut or damaged file is caught before anything plays.
/// </summary>
public static class RecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "BDRC"u8;

    /// <summary>The layout this build writes and reads.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Records in the body.</summary>
    public const byte FrameRecord = 1, EndRecord = 0;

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

    /// <summary>The most arguments a header may carry.</summary>
    public const int MaxArguments = 32;

    /// <summary>The largest file read, well above a day of frames.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>The app's version, as the file keeps it: a recording plays only on the build that made it.</summary>
    public static string AppVersion { get; } =
        typeof(RecordingFormat).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RecordingFormat).Assembly.GetName().Version?.ToString() ?? "unknown";
}

/// <summary>A recording that cannot be played: not one, from another build, or damaged.</summary>
public sealed class RecordingException(string message) : Exception(message);
