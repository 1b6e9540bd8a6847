using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Tmds.Linux;
using static Tmds.Linux.LibC;

namespace BoulderDerby.Engine;

/// <summary>
/// Opens data files so that no file can hurt the game: only regular files are read or appended to
/// (a FIFO, a device or a link to one is refused, never waited on), and reads stop at
/// <see cref="MaximumBytes"/>. On Linux the file is opened without blocking and its type is checked
/// on the open handle, so a swap between check and open cannot slip a FIFO in.
/// </summary>
public static unsafe class SafeFile
{
    /// <summary>The largest file the game reads: 1 MB.</summary>
    public const int MaximumBytes = 1 << 20;

    /// <summary>Reads a whole UTF-8 text file of at most <see cref="MaximumBytes"/>. Throws <see cref="IOException"/> (with a clear message) for anything else.</summary>
    public static string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path, MaximumBytes);
        return new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(bytes);
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maximumBytes"/>. Throws <see cref="IOException"/> (with a clear message) for anything else.</summary>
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

    /// <summary>Opens a regular file for appending, creating it when missing. Throws <see cref="IOException"/> for anything that is not a regular file.</summary>
    public static FileStream OpenAppend(string path) => OpenRegular(path, write: true);

    private static long LengthOrZero(FileStream stream, int maximumBytes)
    {
        try { return Math.Min(stream.Length, maximumBytes); }
        catch (IOException) { return 0; }
    }

    private static IOException TooLarge(string path, int maximumBytes) =>
        new($"{path} is larger than {(maximumBytes % (1 << 20) == 0 ? $"{maximumBytes >> 20} MB" : $"{maximumBytes} bytes")}; it was not read");

    private static FileStream OpenRegular(string path, bool write)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
            return write
                ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        int flags = (write ? O_WRONLY | O_APPEND | O_CREAT : O_RDONLY) | O_NONBLOCK | O_NOCTTY | O_CLOEXEC;
        int fd;
        var bytes = NulTerminated(path);
        fixed (byte* p = bytes) fd = open(p, flags, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            int error = errno;
            if (error == ENOENT) throw new FileNotFoundException($"{path} does not exist", path);
            throw new IOException($"{path} could not be opened: {Marshal.GetPInvokeErrorMessage(error)}");
        }

        stat st;
        if (fstat(fd, &st) != 0 || !S_ISREG(st.st_mode))
        {
            string kind = S_ISFIFO(st.st_mode) ? "a FIFO" : S_ISCHR(st.st_mode) || S_ISBLK(st.st_mode) ? "a device" : S_ISDIR(st.st_mode) ? "a folder" : "not a regular file";
            close(fd);
            throw new IOException($"{path} is {kind}; only regular files are used");
        }
        // A regular file never blocks, so the flag can stay; .NET reads the handle synchronously.
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, write ? FileAccess.Write : FileAccess.Read, bufferSize: 0);
    }

    private static byte[] NulTerminated(string path)
    {
        if (path.Contains('\0')) throw new IOException("a file name cannot hold a NUL character");
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}
