using System.Text;

namespace BoulderDerby.Engine;

/// <summary>
/// Whole-file reads and writes. Reads go through <see cref="SafeFile"/> (regular files of at most
/// 1 MB). A write goes to a temporary file beside the target, is flushed to disk and renamed into
/// place, so a crash mid-write never leaves a half-written file where the old one was.
/// </summary>
public static class DataFiles
{
    /// <summary>Reads a whole text file; false (with a logged error for anything but a missing file) when it cannot.</summary>
    public static bool TryReadAllText(string path, out string text)
    {
        text = "";
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return false;
            text = SafeFile.ReadAllText(path);
            return true;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Replaces a file's whole content; false (with a logged error) when it cannot, leaving the old file as it was.</summary>
    public static bool TryWriteAllText(string path, string text)
    {
        if (!TryReplace(path, text, out var error))
        {
            Log.Error($"Could not write {path}: {error}");
            return false;
        }
        return true;
    }

    /// <summary>Replaces a file's whole content atomically; on failure gives the reason and leaves the old file as it was. Logs nothing.</summary>
    public static bool TryReplace(string path, string text, out string error)
    {
        error = "";
        string temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            // A leftover temporary file (or a FIFO or link put in its place) is removed, never opened.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
