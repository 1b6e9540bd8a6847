using System.Text.Json;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The kit's settings file: the device identifier and the last level and stage started. Stored as
/// {"deviceId":"…","level":0,"stage":0} and rewritten whole, atomically, on every save.
/// </summary>
public sealed class LudoraSavedSettings
{
    /// <summary>The settings file's name in the data directory.</summary>
    public const string FileName = "LudoraSettings.json";

    // An identifier longer than this is not one the kit wrote.
    private const int MaximumDeviceIdLength = 256;

    public string deviceId = "";
    public int level;
    public int stage;

    /// <summary>The record as the file holds it.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, LudoraJson.Default.LudoraSavedSettings);

    /// <summary>
    /// The settings kept at <paramref name="path"/>: the defaults when there is no file (or no
    /// path), or when the file cannot be read or parsed, which logs "Ludora save file was invalid!".
    /// </summary>
    public static LudoraSavedSettings Load(string path)
    {
        var settings = new LudoraSavedSettings();
        if (path.Length == 0 || (!File.Exists(path) && !Directory.Exists(path))) return settings;
        try
        {
            var loaded = JsonSerializer.Deserialize(SafeFile.ReadAllText(path), LudoraJson.Default.LudoraSavedSettings);
            if (loaded is null) return settings;
            loaded.deviceId ??= "";
            if (loaded.deviceId.Length > MaximumDeviceIdLength || loaded.deviceId.Any(char.IsControl))
                throw new JsonException("the device identifier is not one the kit wrote");
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Ludora save file was invalid!");
            return settings;
        }
    }

    /// <summary>Writes the record whole to <paramref name="path"/>; a failure logs "Setting save exception: " and its message, and leaves the old file.</summary>
    public bool Save(string path)
    {
        if (path.Length == 0) return false;
        if (DataFiles.TryReplace(path, ToJson(), out var error)) return true;
        Log.Error("Setting save exception: " + error);
        return false;
    }
}
