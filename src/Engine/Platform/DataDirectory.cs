namespace BoulderDerby.Engine;

/// <summary>
/// The persistent data directory: $XDG_DATA_HOME/boulder-derby (or ~/.local/share/boulder-derby).
/// The setting BOULDER_DERBY_DATA_DIR, or <see cref="Override"/>, puts it elsewhere (tests use a temp folder).
/// </summary>
public static class DataDirectory
{
    public const string FolderName = "boulder-derby";
    public const string OverrideVariable = "BOULDER_DERBY_DATA_DIR";

    private static string? overridePath;
    private static string? reportedUnusable;

    /// <summary>The directory's full path; it is created on first use.</summary>
    public static string Path
    {
        get
        {
            var path = Resolve();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>
    /// The directory's full path, made when missing; false when it cannot be used (a file in its
    /// place, a folder that cannot be made). That is reported as one error line per path and run,
    /// so callers go on with their defaults and store nothing.
    /// </summary>
    public static bool TryGetPath(out string path)
    {
        path = Resolve();
        try
        {
            if (File.Exists(path)) throw new IOException("a file is in its place");
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (reportedUnusable != path)
            {
                reportedUnusable = path;
                Log.Error($"The data directory {path} cannot be used ({e.Message}); the game goes on without saving");
            }
            return false;
        }
    }

    /// <summary>The full path of <paramref name="fileName"/> in the data directory; false (see <see cref="TryGetPath"/>) when the directory cannot be used.</summary>
    public static bool TryFileIn(string fileName, out string path)
    {
        if (!TryGetPath(out var folder))
        {
            path = "";
            return false;
        }
        path = System.IO.Path.Combine(folder, fileName);
        return true;
    }

    /// <summary>Puts the data directory at <paramref name="path"/> for this process; null goes back to the default.</summary>
    public static void Override(string? path)
    {
        overridePath = path is null ? null : System.IO.Path.GetFullPath(path);
        Generation++;
    }

    /// <summary>Counts the moves of the directory, so a cache of its place knows when to look again.</summary>
    internal static int Generation { get; private set; }

    /// <summary>The full path of a file in the data directory.</summary>
    public static string FileIn(string fileName) => System.IO.Path.Combine(Path, fileName);

    internal static string Resolve()
    {
        if (overridePath is not null) return overridePath;
        var fromSetting = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromSetting)) return System.IO.Path.GetFullPath(fromSetting);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative data home.
        if (string.IsNullOrWhiteSpace(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, FolderName);
    }
}
