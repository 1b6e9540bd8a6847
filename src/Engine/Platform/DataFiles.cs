using System.Text;

namespace BoulderDerby.Engine;

/// <summary>
/// Whole-file writes. A write goes to a temporary file beside the target, is flushed to disk and
/// renamed into place, so a crash mid-write never leaves a half-written file where the old one was.
/// Reads go through <see cref="DataFileReader"/>.
/// </summary>
public static class DataFiles
{
    /// <summary>
    /// Replaces a file's whole content; false when it cannot, leaving the old file as it was. A
    /// failure is one error line per problem and run, not one per save: a folder nothing can be
    /// written in is named once, whichever file tried first, and so is a file that cannot be replaced.
    /// <paramref name="heading"/> opens that line (a caller's own words, such as "Setting save exception: ").
    /// </summary>
    public static bool TryWriteAllText(string path, string text, string heading = "")
    {
        if (TryReplace(path, text, out var error, out bool folderProblem)) return true;
        ReportUnsaved(path, error, folderProblem, heading);
        return false;
    }

    /// <summary>
    /// Reports a file that could not be written, once per problem and run: when
    /// <paramref name="folderCannotBeWritten"/>, the folder is named (every later failure in it is
    /// the same problem); otherwise the file.
    /// </summary>
    public static void ReportUnsaved(string path, string error, bool folderCannotBeWritten, string heading = "")
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        string key = folderCannotBeWritten ? "folder:" + folder : "file:" + path;
        lock (reported)
        {
            if (!reported.Add(key)) return;
        }
        string reason = WithoutPath(error);
        Log.Error(folderCannotBeWritten
            ? $"{heading}Nothing can be saved in {folder} ({reason}); the game goes on without saving"
            : $"{heading}{path} cannot be saved ({reason}); the game goes on without saving it");
    }

    // The runtime ends its messages with the path it tried, here a temporary name the player never sees.
    private static string WithoutPath(string error)
    {
        int at = error.LastIndexOf(" : '", StringComparison.Ordinal);
        return at > 0 && error.EndsWith('\'') ? error[..at] : error;
    }

    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>A temporary file this old is a crashed writer's leftover, not another writer's work in progress.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromSeconds(30);

    private static int writes;
    private static readonly HashSet<string> swept = new(StringComparer.Ordinal);

    /// <summary>Replaces a file's whole content atomically; on failure gives the reason and leaves the old file as it was. Logs nothing.</summary>
    public static bool TryReplace(string path, string text, out string error) => TryReplace(path, text, out error, out _);

    private static bool TryReplace(string path, string text, out string error, out bool folderProblem)
    {
        error = "";
        folderProblem = true;
        // Each write has a temporary name of its own, so two processes saving one file at once
        // never delete or rename each other's half-written copy.
        string temp = $"{path}.{Environment.ProcessId}.{Interlocked.Increment(ref writes)}.tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            // Whatever stands at the name (a FIFO or link put there) is removed, never opened.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // From here the folder took a file, so a failure is the target's own.
            folderProblem = false;
            File.Move(temp, path, overwrite: true);
            // Leftovers come from writers killed before this process began, so one sweep per file will do
            // (a folder listing is no small allocation to make on every save).
            if (folder is not null && FirstSaveOf(path)) RemoveStaleTemporaries(folder, Path.GetFileName(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }

    private static bool FirstSaveOf(string path)
    {
        lock (swept) return swept.Add(path);
    }

    // Temporary copies left by writers that were killed mid-save: old enough that no live writer
    // can still be on them. The bare ".tmp" name is what earlier builds used.
    private static void RemoveStaleTemporaries(string folder, string name)
    {
        try
        {
            var cutoff = DateTime.UtcNow - StaleTemporaryAge;
            foreach (var leftover in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                if (File.GetLastWriteTimeUtc(leftover) < cutoff) File.Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot go now goes on a later save.
        }
    }
}
