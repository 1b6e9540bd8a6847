using System.Text.Json;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The control scheme the player picked, which wins over the remote configuration's default. A
/// pick made with the settings panel's controls button is kept in the player's settings file in the
/// data directory and survives a restart; one made on the command line holds for the run only.
/// </summary>
public static class ControlsChoice
{
    public const string FileName = "player-settings.json";

    private static bool loaded;
    private static ControlType? saved;

    /// <summary>The scheme asked for on the command line for this run; it gives way to a pick made in play.</summary>
    public static ControlType? ForThisRun { get; set; }

    /// <summary>The scheme kept in the settings file, or null when the player has never picked one.</summary>
    public static ControlType? Saved
    {
        get
        {
            if (!loaded) Load();
            return saved;
        }
    }

    /// <summary>The player's pick, from the command line or the settings file; null leaves the remote default.</summary>
    public static ControlType? Current => ForThisRun ?? Saved;

    /// <summary>The scheme the next player car uses: the player's pick, else <paramref name="remoteDefault"/>.</summary>
    public static ControlType Or(ControlType remoteDefault) => Current ?? remoteDefault;

    /// <summary>Keeps <paramref name="type"/> as the player's pick, in memory at once and in the settings file.</summary>
    public static void Choose(ControlType type)
    {
        ForThisRun = null;
        if (!loaded) Load();
        saved = type;
        Store();
    }

    /// <summary>A scheme by its name, in any letter case; numbers and unknown names are refused.</summary>
    public static bool TryParse(string? name, out ControlType type) => ControlSchemes.TryParse(name, out type);

    /// <summary>The schemes' names, in order, for messages.</summary>
    public static string Names => ControlSchemes.Names;

    /// <summary>Forgets what was read and picked, so the next read goes to the file again (a restart, as far as this class goes).</summary>
    public static void Reload()
    {
        loaded = false;
        saved = null;
        ForThisRun = null;
    }

    private static readonly DataFileKind Kind = new("The player's settings", "the default control scheme is used");

    // What the file held at the last read, so a new pick keeps whatever else it holds.
    private static PlayerSettingsFile file = new();

    private static void Load()
    {
        loaded = true;
        saved = null;
        file = new PlayerSettingsFile();
        if (!DataDirectory.TryFileIn(FileName, out var path)) return;
        if (!DataFileReader.TryReadJson(path, GameJson.Default.PlayerSettingsFile, Kind, out var read, CheckScheme)) return;
        file = read;
        if (read.controls is { } name && TryParse(name, out var type)) saved = type;
    }

    private static string? CheckScheme(PlayerSettingsFile read) =>
        read.controls is null || TryParse(read.controls, out _) ? null : $"it names no control scheme ('{Shorten(read.controls)}'; the schemes are {Names})";

    private static void Store()
    {
        if (!DataDirectory.TryFileIn(FileName, out var path)) return;
        file.controls = saved?.ToString();
        DataFiles.TryWriteAllText(path, JsonSerializer.Serialize(file, GameJson.Default.PlayerSettingsFile));
    }

    private static string Shorten(string value) => value.Length <= 40 ? value : value[..40] + "…";
}
