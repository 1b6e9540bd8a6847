using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The window library sets up GL on the display while the window opens, and the GL library crashes
/// (a native fault) when the display dies at that moment. While the window opens, a fault is caught
/// here: when the connection the display check kept has been closed by the server, the display went
/// away, so the run ends with the one line and exit code 3. Any other fault is handed back to the
/// runtime's own handler (which takes the fault again), so real crashes and the runtime's own use
/// of the signal behave as ever. Only the C library's calls are made inside the handler.
/// </summary>
internal static unsafe partial class WindowOpeningGuard
{
    private const int SegmentationFault = 11, BusError = 7;
    private const int SigInfo = 4; // SA_SIGINFO

    // glibc's struct sigaction on x64 and arm64: the handler, a 128-byte mask, the flags, the restorer.
    [StructLayout(LayoutKind.Sequential, Size = 152)]
    private struct SignalAction
    {
        public IntPtr Handler;
        public fixed ulong Mask[16];
        public int Flags;
        public IntPtr Restorer;
    }

    private static SignalAction savedSegv, savedBus;
    private static int connectionFd = -1;
    private static bool armed;
    private static readonly byte[] Line = "error: the display went away while the window was opening\n"u8.ToArray();

    /// <summary>Arms the guard over the display check's connection; call just before the window opens.</summary>
    public static void Arm(IntPtr connection)
    {
        if (armed || connection == IntPtr.Zero || !OperatingSystem.IsLinux()) return;
        connectionFd = X11Native.XConnectionNumber(connection);
        var action = new SignalAction
        {
            Handler = (IntPtr)(delegate* unmanaged<int, IntPtr, IntPtr, void>)&OnFault,
            Flags = SigInfo,
        };
        if (Sigaction(SegmentationFault, &action, out savedSegv) != 0) return;
        Sigaction(BusError, &action, out savedBus);
        armed = true;
    }

    /// <summary>Gives the faults back to the runtime; call once the window is open (or failed to).</summary>
    public static void Disarm()
    {
        if (!armed) return;
        armed = false;
        fixed (SignalAction* segv = &savedSegv) Sigaction(SegmentationFault, segv, out _);
        fixed (SignalAction* bus = &savedBus) Sigaction(BusError, bus, out _);
    }

    [UnmanagedCallersOnly]
    private static void OnFault(int signal, IntPtr info, IntPtr context)
    {
        if (DisplayGone())
        {
            fixed (byte* line = Line) Write(2, line, Line.Length);
            X11Native.Exit(DesktopWindow.NoDisplayExitCode);
        }
        // Not the display: the runtime's handler meets the same fault again when this returns.
        fixed (SignalAction* segv = &savedSegv) Sigaction(SegmentationFault, segv, out _);
        fixed (SignalAction* bus = &savedBus) Sigaction(BusError, bus, out _);
    }

    // The server closing the connection reads as the end of the stream.
    private static bool DisplayGone()
    {
        if (connectionFd < 0) return false;
        byte peek;
        long read = Receive(connectionFd, &peek, 1, PeekWithoutWaiting);
        return read == 0 || (read < 0 && Marshal.GetLastSystemError() is 104 or 32); // ECONNRESET, EPIPE
    }

    private const int PeekWithoutWaiting = 0x2 | 0x40; // MSG_PEEK | MSG_DONTWAIT

    [LibraryImport("libc", EntryPoint = "sigaction")]
    private static partial int Sigaction(int signal, SignalAction* action, out SignalAction previous);

    [LibraryImport("libc", EntryPoint = "recv", SetLastError = true)]
    private static partial long Receive(int fd, byte* buffer, nuint length, int flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial long Write(int fd, byte* buffer, nint length);
}
