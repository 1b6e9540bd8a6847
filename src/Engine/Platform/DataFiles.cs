using System.Text;

namespace BoulderDerby.Engine;

/// <summary>
/// Whole-file reads and writes. A write goes to a temporary file beside the target and is renamed
/// into place, so a crash mid-write never leaves a half-written file where the old one was.
/// </summary>
public static class DataFiles
{
    /// <summary>Reads a whole text file; false (with a logged error for anything but a missing file) when it cannot.</summary>
    public static bool TryReadAllText(string path, out string text)
    {
        text = "";
        try
        {
            if (!File.Exists(path)) return false;
            text = File.ReadAllText(path, Encoding.UTF8);
            return true;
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
        string temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {path}: {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
            return false;
        }
    }
}
