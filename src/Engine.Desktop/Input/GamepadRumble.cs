using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// A gamepad's rumble through the Linux force-feedback interface of its event device: the window
/// library reads pads but cannot rumble them here. The device is the readable and writable
/// /dev/input/event* node that names the pad and offers the rumble effect; one effect is uploaded
/// and replayed for each request. Anything that fails (no such node, no permission, another
/// system) leaves the pad still, with one warning.
/// </summary>
internal sealed unsafe partial class GamepadRumble : IDisposable
{
    // From the kernel's input headers (x86-64 and arm64 alike).
    internal const int EventFF = 0x15;
    internal const int EffectRumble = 0x50;
    internal const int EffectSize = 48;
    internal const int InputEventSize = 24;
    internal const uint SetEffectRequest = (1u << 30) | ((uint)EffectSize << 16) | ('E' << 8) | 0x80;

    private const int ReadWrite = 2, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int NameLength = 256;
    private const string Folder = "/dev/input";

    private readonly int device;
    private short effectId = -1;
    private bool failed;

    private GamepadRumble(int device) => this.device = device;

    internal static uint NameRequest(int length) => (2u << 30) | ((uint)length << 16) | ('E' << 8) | 0x06;

    internal static uint FeatureBitsRequest(int eventType, int length) => (2u << 30) | ((uint)length << 16) | ('E' << 8) | (uint)(0x20 + eventType);

    /// <summary>The event device of the pad called <paramref name="padName"/> that can rumble, or null.</summary>
    public static GamepadRumble? Open(string? padName)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Folder)) return null;
        string[] nodes;
        try
        {
            nodes = Directory.GetFiles(Folder, "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"gamepad rumble: {Folder} cannot be listed: {e.Message}");
            return null;
        }
        Array.Sort(nodes, StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            int fd = open(node, ReadWrite | NonBlocking | CloseOnExec);
            if (fd < 0) continue;
            if (CanRumble(fd) && (string.IsNullOrEmpty(padName) || NameOf(fd) == padName)) return new GamepadRumble(fd);
            close(fd);
        }
        Log.Warning($"gamepad rumble: no writable force-feedback device for '{padName}' (the pad stays still)");
        return null;
    }

    /// <summary>Rumbles at <paramref name="strength"/> in [0, 1] for <paramref name="seconds"/>; a new request replaces the one playing.</summary>
    public void Play(float strength, float seconds)
    {
        if (failed || seconds <= 0f || !(strength > 0f)) return;
        var effect = stackalloc byte[EffectSize];
        WriteEffect(new Span<byte>(effect, EffectSize), effectId, Math.Clamp(strength, 0f, 1f), seconds);
        if (ioctl(device, SetEffectRequest, effect) < 0)
        {
            Fail("the effect was refused");
            return;
        }
        effectId = BinaryPrimitives.ReadInt16LittleEndian(new ReadOnlySpan<byte>(effect + 2, 2));
        var play = stackalloc byte[InputEventSize];
        WritePlay(new Span<byte>(play, InputEventSize), effectId);
        if (write(device, play, InputEventSize) != InputEventSize) Fail("the effect did not play");
    }

    /// <summary>The kernel's rumble effect: both motors at the strength (the strong one a little softer), for the time given.</summary>
    internal static void WriteEffect(Span<byte> effect, short id, float strength, float seconds)
    {
        effect.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(effect, EffectRumble);
        BinaryPrimitives.WriteInt16LittleEndian(effect[2..], id);
        ushort milliseconds = (ushort)Math.Clamp(seconds * 1000f, 1f, ushort.MaxValue);
        BinaryPrimitives.WriteUInt16LittleEndian(effect[10..], milliseconds);
        // The union of effect parameters starts at 16, after the padding that aligns it.
        BinaryPrimitives.WriteUInt16LittleEndian(effect[16..], (ushort)(strength * 0.8f * ushort.MaxValue));
        BinaryPrimitives.WriteUInt16LittleEndian(effect[18..], (ushort)(strength * ushort.MaxValue));
    }

    /// <summary>The input event that starts effect <paramref name="id"/> once: no time stamp, type force feedback, the effect as code, 1 as value.</summary>
    internal static void WritePlay(Span<byte> inputEvent, short id)
    {
        inputEvent.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(inputEvent[16..], EventFF);
        BinaryPrimitives.WriteUInt16LittleEndian(inputEvent[18..], (ushort)id);
        BinaryPrimitives.WriteInt32LittleEndian(inputEvent[20..], 1);
    }

    public void Dispose()
    {
        if (device >= 0) close(device);
    }

    private void Fail(string what)
    {
        failed = true;
        Log.Warning($"gamepad rumble: {what} (error {Marshal.GetLastPInvokeError()}); the pad stays still");
    }

    private static bool CanRumble(int fd)
    {
        var bits = stackalloc byte[16];
        if (ioctl(fd, FeatureBitsRequest(EventFF, 16), bits) < 0) return false;
        return (bits[EffectRumble / 8] & (1 << (EffectRumble % 8))) != 0;
    }

    private static string NameOf(int fd)
    {
        var name = stackalloc byte[NameLength];
        int length = ioctl(fd, NameRequest(NameLength), name);
        if (length <= 0) return "";
        var span = new ReadOnlySpan<byte>(name, Math.Min(length, NameLength));
        int end = span.IndexOf((byte)0);
        return System.Text.Encoding.UTF8.GetString(end >= 0 ? span[..end] : span);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int ioctl(int fd, nuint request, byte* argument);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint write(int fd, byte* buffer, nint count);
}
