using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BoulderDerby.Engine;

/// <summary>
/// Opens data files so that no file can hurt the game: only regular files are read or appended to,
/// and reads stop at <see cref="MaximumBytes"/>. On Linux the file is opened without blocking and
/// its type is checked on the open handle, so a FIFO, a device or a link to one is refused at once,
/// never waited on, and a swap between check and open cannot slip one in. Other systems get the
/// runtime's own open with a folder check before it: a FIFO there would be opened (and could block).
/// </summary>
public static partial class SafeFile
{
    /// <summary>The largest file the game reads: 1 MB.</summary>
    public const int MaximumBytes = 1 << 20;

    /// <summary>Reads a whole UTF-8 text file of at most <see cref="MaximumBytes"/>. Throws <see cref="IOException"/> (with a clear message) for anything else.</summary>
    public static string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path, MaximumBytes);
        return new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(bytes);
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maximumBytes"/>. A missing file throws
    /// <see cref="FileNotFoundException"/>; a file that is not regular, or is too large, throws
    /// <see cref="RefusedFileException"/>; anything else that stops the read throws <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maximumBytes)
    {
        using var stream = OpenRegular(path, write: false);
        var buffer = new byte[Math.Min(maximumBytes + 1L, Math.Max(4096, LengthOrZero(stream, maximumBytes) + 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maximumBytes) throw TooLarge(path, maximumBytes);
                Array.Resize(ref buffer, (int)Math.Min(maximumBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
            if (total > maximumBytes) throw TooLarge(path, maximumBytes);
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>Opens a regular file for reading in a stream, for a file read piece by piece (a recording). Throws <see cref="IOException"/> for anything that is not a regular file.</summary>
    public static FileStream OpenRead(string path) => OpenRegular(path, write: false);

    /// <summary>Opens a regular file for appending, creating it when missing. Throws <see cref="IOException"/> for anything that is not a regular file.</summary>
    public static FileStream OpenAppend(string path) => OpenRegular(path, write: true);

    private static long LengthOrZero(FileStream stream, int maximumBytes)
    {
        try { return Math.Min(stream.Length, maximumBytes); }
        catch (IOException) { return 0; }
    }

    private static RefusedFileException TooLarge(string path, int maximumBytes) =>
        new(path, $"it is larger than {(maximumBytes % (1 << 20) == 0 ? $"{maximumBytes >> 20} MB" : $"{maximumBytes} bytes")}");

    private static FileStream OpenRegular(string path, bool write)
    {
        if (path.Contains('\0')) throw new IOException("a file name cannot hold a NUL character");
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new RefusedFileException(path, "it is a folder");
            return write
                ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        int flags = (write ? Linux.WriteOnly | Linux.Append | Linux.Create : Linux.ReadOnly) | Linux.NonBlocking | Linux.NoControllingTerminal | Linux.CloseOnExec;
        int fd = Linux.Open(path, flags, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == Linux.NoSuchFile) throw new FileNotFoundException($"{path} does not exist", path);
            throw new IOException($"{path} could not be opened: {Marshal.GetPInvokeErrorMessage(error)}");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int type = Linux.FileType(fd, out int statError);
        if (type != Linux.RegularFile)
        {
            handle.Dispose();
            string kind = type switch
            {
                Linux.Fifo => "it is a FIFO",
                Linux.CharacterDevice or Linux.BlockDevice => "it is a device",
                Linux.Folder => "it is a folder",
                -1 => $"its type could not be read ({Marshal.GetPInvokeErrorMessage(statError)})",
                _ => "it is not a regular file",
            };
            throw new RefusedFileException(path, kind);
        }
        // A regular file never blocks, so the flag can stay; .NET reads the handle synchronously.
        return new FileStream(handle, write ? FileAccess.Write : FileAccess.Read, bufferSize: 0);
    }

    /// <summary>
    /// The three C library calls the check needs. The type is read with statx, whose record has one
    /// layout on every Linux architecture; where the C library has no statx (older musl) the classic
    /// fstat serves, whose record differs by architecture.
    /// </summary>
    private static unsafe partial class Linux
    {
        // Open flags and errno values are the same on x64 and arm64 (the kernel's generic table).
        public const int ReadOnly = 0, WriteOnly = 0x1, Create = 0x40, NoControllingTerminal = 0x100, Append = 0x400,
            NonBlocking = 0x800, CloseOnExec = 0x80000;
        public const int NoSuchFile = 2, NoSuchCall = 38;

        // The file-type bits of a mode (S_IFMT and its values).
        public const int TypeMask = 0xF000, Fifo = 0x1000, CharacterDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, RegularFile = 0x8000;

        private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: statx describes the descriptor itself
        private const uint TypeField = 0x1; // STATX_TYPE
        private const int StatxModeOffset = 28;

        private static bool noStatx;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

        [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static partial int Fstat(int fd, byte* buffer);

        /// <summary>The descriptor's file-type bits, or -1 with the error when they cannot be read.</summary>
        public static int FileType(int fd, out int error)
        {
            error = 0;
            byte* record = stackalloc byte[256];
            if (!noStatx)
            {
                try
                {
                    if (Statx(fd, "", EmptyPath, TypeField, record) == 0) return *(ushort*)(record + StatxModeOffset) & TypeMask;
                    error = Marshal.GetLastPInvokeError();
                    if (error != NoSuchCall) return -1;
                }
                catch (EntryPointNotFoundException) { }
                noStatx = true;
            }
            // st_mode sits after st_dev, st_ino and (on x64) st_nlink.
            int modeOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
            if (Fstat(fd, record) == 0) return *(int*)(record + modeOffset) & TypeMask;
            error = Marshal.GetLastPInvokeError();
            return -1;
        }
    }
}
