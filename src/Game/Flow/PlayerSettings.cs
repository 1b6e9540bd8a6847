using System.Text.Json;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// The player's settings, kept in <see cref="FileName"/> in the data directory so they survive a
/// restart: the sound, music, vibration and shadows switches, the master, music and effects
/// volumes (whole percents), fullscreen and vsync, and the control scheme picked in the game. The
/// file is written with its defaults at the first start, so a player can find and edit it. A file
/// the reader refuses (not JSON, a value of the wrong kind or out of range, a scheme that does not
/// exist) gives the defaults and one line, and is kept aside until the next change writes a clean one. The
/// switches live in <see cref="Save"/> and the display in <see cref="WindowSettings"/> once read
/// (the app reads the file at start, before the window opens); whoever changes one calls <see cref="Store"/>.
/// </summary>
public static class PlayerSettings
{
    public const string FileName = "settings.json";

    /// <summary>The file earlier builds kept the control scheme in; its scheme is carried over once, when there is no settings file yet.</summary>
    public const string OldControlsFileName = "player-settings.json";

    public const int MaxPercent = 100;

    private static readonly DataFileKind Kind = new("The player's settings", "the default settings are used");
    private static readonly DataFileKind OldKind = new("The player's earlier settings", "the default control scheme is used");

    private static bool loaded;

    // What the file held at the last read, so whatever else it holds is written back as it was.
    private static PlayerSettingsFile file = new();

    /// <summary>The scheme the player picked in the game, or null for the remote default.</summary>
    public static ControlType? Controls { get; set; }

    // Sound switched off for this run only (the command line): the file keeps what it said until the player flips the switch.
    private static bool soundOffForRun;
    private static bool soundInFile = true;

    /// <summary>Switches the sound effects off for this run without writing that to the file.</summary>
    public static void SoundOffForThisRun()
    {
        if (!soundOffForRun) soundInFile = Save.soundEnabled;
        soundOffForRun = true;
        Save.soundEnabled = false;
    }

    /// <summary>The player flipped the sound switch: from now on the file keeps what the switch says.</summary>
    public static void SoundChosen() => soundOffForRun = false;

    /// <summary>Reads the file (once per run, at start), putting its values in place; writes it with the defaults when there is none.</summary>
    public static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        SetDefaults();
        if (!DataDirectory.TryFileIn(FileName, out var path)) return;
        bool there = Path.Exists(path);
        if (DataFileReader.TryReadJson(path, GameJson.Default.PlayerSettingsFile, Kind, out var read, Check))
        {
            file = read;
            Apply(read);
            return;
        }
        // A broken file was kept aside: the next change writes a clean one. With no file at all, the
        // defaults (and a scheme picked in an earlier build) are written for the player to find.
        if (there) return;
        CarryOverOldControls();
        Store();
    }

    /// <summary>Writes every setting as it is now; false (and one line) when the file cannot be written.</summary>
    public static bool Store()
    {
        if (!DataDirectory.TryFileIn(FileName, out var path)) return false;
        file.sound = soundOffForRun ? soundInFile : Save.soundEnabled;
        file.music = Save.musicEnabled;
        file.vibration = Save.vibrationsEnabled;
        file.shadows = RenderSettings.Shadows;
        file.masterVolume = Save.masterVolume;
        file.musicVolume = Save.musicVolume;
        file.effectsVolume = Save.effectsVolume;
        file.fullscreen = WindowSettings.Fullscreen;
        file.vsync = WindowSettings.VSync;
        file.controls = Controls?.ToString();
        return DataFiles.TryWriteAllText(path, JsonSerializer.Serialize(file, GameJson.Default.PlayerSettingsFile) + "\n");
    }

    /// <summary>Forgets what was read and puts the defaults back, so the next read goes to the file again (a restart, as far as settings go).</summary>
    public static void Reload()
    {
        loaded = false;
        file = new PlayerSettingsFile();
        SetDefaults();
    }

    private static void SetDefaults()
    {
        soundOffForRun = false;
        soundInFile = true;
        Save.soundEnabled = Save.musicEnabled = Save.vibrationsEnabled = true;
        Save.masterVolume = Save.musicVolume = Save.effectsVolume = MaxPercent;
        RenderSettings.Shadows = true;
        WindowSettings.Reset();
        Controls = null;
    }

    private static void Apply(PlayerSettingsFile read)
    {
        Save.soundEnabled = read.sound ?? true;
        Save.musicEnabled = read.music ?? true;
        Save.vibrationsEnabled = read.vibration ?? true;
        RenderSettings.Shadows = read.shadows ?? true;
        Save.masterVolume = read.masterVolume ?? MaxPercent;
        Save.musicVolume = read.musicVolume ?? MaxPercent;
        Save.effectsVolume = read.effectsVolume ?? MaxPercent;
        WindowSettings.Fullscreen = read.fullscreen ?? false;
        WindowSettings.VSync = read.vsync ?? true;
        Controls = read.controls is { } name && ControlSchemes.TryParse(name, out var type) ? type : null;
    }

    private static string? Check(PlayerSettingsFile read)
    {
        foreach (var (key, value) in new[] { ("masterVolume", read.masterVolume), ("musicVolume", read.musicVolume), ("effectsVolume", read.effectsVolume) })
            if (value is < 0 or > MaxPercent) return $"its \"{key}\" is {value}, not a whole percent from 0 to {MaxPercent}";
        return CheckScheme(read);
    }

    private static string? CheckScheme(PlayerSettingsFile read) =>
        read.controls is null || ControlSchemes.TryParse(read.controls, out _)
            ? null
            : $"it names no control scheme ('{Shorten(read.controls)}'; the schemes are {ControlSchemes.Names})";

    // The scheme an earlier build kept in its own file; a broken one only costs the default scheme.
    private static void CarryOverOldControls()
    {
        if (!DataDirectory.TryFileIn(OldControlsFileName, out var old)) return;
        if (DataFileReader.TryReadJson(old, GameJson.Default.PlayerSettingsFile, OldKind, out var read, CheckScheme)
            && read.controls is { } name && ControlSchemes.TryParse(name, out var type))
            Controls = type;
    }

    private static string Shorten(string value) => value.Length <= 40 ? value : value[..40] + "…";
}
