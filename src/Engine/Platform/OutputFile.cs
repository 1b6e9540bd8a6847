using System.Runtime.InteropServices;
using System.Text;

namespace BoulderDerby.Engine;

/// <summary>
/// A file a run makes for the user (a recording, a sound mix, a screenshot). It is written to a
/// temporary file beside its target and renamed into place only once complete, so a run that fails
/// or stops half way leaves whatever was there before and nothing else. A target that exists and is
/// not a regular file (a device, a FIFO, a folder, a link to one) is refused before anything is
/// written and is never replaced; a link to a regular file is followed, so the file it names is the
/// one replaced. Any failure to write is an <see cref="IOException"/> whose message says what.
/// </summary>
public sealed partial class OutputFile : IDisposable
{
    private readonly string temporaryPath;
    private readonly FileStream file;
    private bool done;

    private OutputFile(string target, string temporaryPath, FileStream file, Func<Stream, Stream>? wrap)
    {
        Target = target;
        this.temporaryPath = temporaryPath;
        this.file = file;
        Stream = wrap is null ? file : wrap(file);
    }

    /// <summary>The file that is replaced when the output is complete (a link's target, not the link).</summary>
    public string Target { get; }

    /// <summary>Where the bytes go until <see cref="Commit"/>.</summary>
    public Stream Stream { get; }

    /// <summary>
    /// The file <paramref name="path"/> names as an output: its full path (past any links) in
    /// <paramref name="target"/>, or false with what is wrong in <paramref name="problem"/>: not a
    /// usable name, a folder that does not exist, or something in its place that is not a regular file.
    /// </summary>
    public static bool TryResolve(string path, out string target, out string problem)
    {
        target = "";
        problem = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            problem = "it is not a usable file name";
            return false;
        }
        if (full.Contains('\0') || full.EndsWith(Path.DirectorySeparatorChar))
        {
            problem = "it is not a usable file name";
            return false;
        }
        if (Encoding.UTF8.GetByteCount(Path.GetFileName(full)) > MaxNameBytes)
        {
            problem = $"its name is longer than {MaxNameBytes} bytes";
            return false;
        }
        var kind = KindOf(full, followLinks: false);
        if (kind == Kind.Link)
        {
            // The file a link leads to is the output (made when missing); a link to anything else is refused.
            FileSystemInfo? final;
            try
            {
                final = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                final = null;
            }
            if (final is null || KindOf(final.FullName, followLinks: false) is not (Kind.Regular or Kind.Missing))
            {
                problem = $"it is a link to {Describe(KindOf(full, followLinks: true))}; give a plain file name";
                return false;
            }
            full = final.FullName;
            kind = KindOf(full, followLinks: false);
        }
        if (kind is not (Kind.Regular or Kind.Missing))
        {
            problem = $"it is {Describe(kind)}; give a plain file name";
            return false;
        }
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            problem = $"the folder '{folder}' does not exist";
            return false;
        }
        target = full;
        return true;
    }

    /// <summary>
    /// Starts the output for <paramref name="path"/>: checks it as <see cref="TryResolve"/> does and
    /// opens a new temporary file beside it. <paramref name="wrap"/> may put a stream between the
    /// writer and the file. Throws <see cref="IOException"/> with the reason when it cannot.
    /// </summary>
    public static OutputFile Create(string path, Func<Stream, Stream>? wrap = null)
    {
        if (!TryResolve(path, out var target, out var problem)) throw new IOException(problem);
        // Hidden, named for this process, and made new: never an existing file, never one another writer holds.
        string temporary = Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Environment.ProcessId}.part");
        if (Encoding.UTF8.GetByteCount(Path.GetFileName(temporary)) > MaxNameBytes)
            temporary = Path.Combine(Path.GetDirectoryName(target)!, $".output.{Environment.ProcessId}.{Guid.NewGuid():N}.part");
        if (File.Exists(temporary)) File.Delete(temporary);
        SweepLeftovers(target);
        FileStream file;
        try
        {
            file = new FileStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
        return new OutputFile(target, temporary, file, wrap);
    }

    /// <summary>
    /// True for what a failed write throws: the system's errors (a full disk, a refused folder) and a
    /// file grown past the size the system allows, which .NET reports as an argument out of range.
    /// </summary>
    public static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    /// <summary>A write failure as the <see cref="IOException"/> the writers report.</summary>
    public static IOException AsIOException(Exception e) => e as IOException ?? new IOException(e.Message, e);

    /// <summary>
    /// Removes what a killed or crashed run left of this target: its hidden temporary files whose
    /// process is gone. A file of a process still running (another writer, or a reused number) stays.
    /// </summary>
    private static void SweepLeftovers(string target)
    {
        if (!OperatingSystem.IsLinux()) return;
        string prefix = "." + Path.GetFileName(target) + ".";
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(Path.GetDirectoryName(target)!, prefix + "*.part"))
            {
                var pid = Path.GetFileName(leftover)[prefix.Length..^".part".Length];
                if (int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
                    && id != Environment.ProcessId && !Directory.Exists($"/proc/{id}"))
                    File.Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot go stays hidden; the output itself is unaffected.
        }
    }

    /// <summary>Flushes everything to disk and puts the file in its target's place. Throws <see cref="IOException"/>, leaving nothing behind, when it cannot.</summary>
    public void Commit()
    {
        if (done) throw new InvalidOperationException("the output is already closed");
        try
        {
            Stream.Flush();
            file.Flush(flushToDisk: true);
            if (!ReferenceEquals(Stream, file)) Stream.Dispose();
            file.Dispose();
            // Checked again: something may have taken the name while the run went on, and a device must never be replaced.
            var kind = KindOf(Target, followLinks: false);
            if (kind is not (Kind.Regular or Kind.Missing)) throw new IOException($"{Target} is now {Describe(kind)}; it was left alone");
            File.Move(temporaryPath, Target, overwrite: true);
            done = true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Dispose();
            throw AsIOException(e);
        }
    }

    /// <summary>Without <see cref="Commit"/>, drops the unfinished file and leaves the target as it was.</summary>
    public void Dispose()
    {
        if (done) return;
        done = true;
        try
        {
            if (!ReferenceEquals(Stream, file)) Stream.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e) || e is NotSupportedException or ObjectDisposedException)
        {
            // A stream that cannot flush its last bytes is being dropped anyway.
        }
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
        }
        try
        {
            File.Delete(temporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // The longest file name the usual Linux file systems take.
    private const int MaxNameBytes = 255;

    private enum Kind { Missing, Regular, Folder, Fifo, Device, Socket, Link, Other }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Folder => "a folder",
        Kind.Fifo => "a FIFO",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        Kind.Link => "a link",
        Kind.Missing => "nothing",
        _ => "not a regular file",
    };

    private static unsafe Kind KindOf(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) return Kind.Folder;
            return File.Exists(path) ? Kind.Regular : Kind.Missing;
        }
        // statx's record has one layout on every Linux architecture; its mode is a 16-bit field at byte 28.
        byte* record = stackalloc byte[256];
        if (Statx(CurrentFolder, path, followLinks ? 0 : NoFollow, TypeField, record) != 0) return Kind.Missing;
        return (*(ushort*)(record + 28) & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Fifo,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            0xA000 => Kind.Link,
            _ => Kind.Other,
        };
    }

    private const int CurrentFolder = -100; // AT_FDCWD
    private const int NoFollow = 0x100; // AT_SYMLINK_NOFOLLOW
    private const uint TypeField = 0x1; // STATX_TYPE

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* record);
}
