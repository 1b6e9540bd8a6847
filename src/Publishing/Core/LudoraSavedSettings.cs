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

    // A file that parses to no record (just null) keeps the defaults without a word, as it always has.
    private static readonly DataFileKind Kind = new("Ludora save file was invalid!", "the defaults are used") { NullIsNoFile = true };

    /// <summary>
    /// The settings kept at <paramref name="path"/>: the defaults when there is no file (or no
    /// path), or when the file cannot be read or parsed, which logs one line starting
    /// "Ludora save file was invalid!" and keeps the file as LudoraSettings.json.broken.
    /// </summary>
    public static LudoraSavedSettings Load(string path)
    {
        if (path.Length == 0) return new LudoraSavedSettings();
        return DataFileReader.TryReadJson(path, LudoraJson.Default.LudoraSavedSettings, Kind, out var loaded, Check) ? loaded : new LudoraSavedSettings();
    }

    private static string? Check(LudoraSavedSettings loaded)
    {
        loaded.deviceId ??= "";
        return loaded.deviceId.Length > MaximumDeviceIdLength || loaded.deviceId.Any(char.IsControl) ? "its device identifier is not one the kit wrote" : null;
    }

    /// <summary>Writes the record whole to <paramref name="path"/>; a failure leaves the old file and logs "Setting save exception: " and its reason, once per problem and run.</summary>
    public bool Save(string path) => path.Length > 0 && DataFiles.TryWriteAllText(path, ToJson(), "Setting save exception: ");
}
