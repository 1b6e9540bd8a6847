using System.Text.Json;
using System.Text.Json.Nodes;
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

    // The key of the scheme in the settings file, written as the scheme's member name.
    private const string ControlsKey = "controls";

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

    private static string FilePath => DataDirectory.FileIn(FileName);

    private static void Load()
    {
        loaded = true;
        saved = null;
        string path;
        try
        {
            path = FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The data directory cannot be used: {e.Message}");
            return;
        }
        if (!DataFiles.TryReadAllText(path, out var text)) return;
        try
        {
            var value = JsonNode.Parse(text)?[ControlsKey]?.GetValue<string>();
            if (value is null) return;
            if (TryParse(value, out var type)) saved = type;
            else Log.Error($"{path}: unknown control scheme '{Shorten(value)}'; the default scheme is used");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // The file stays as it is until the player picks a scheme again.
            Log.Error($"{path} could not be read ({e.Message}); the default scheme is used");
        }
    }

    private static void Store()
    {
        try
        {
            var path = FilePath;
            JsonObject settings = new();
            if (DataFiles.TryReadAllText(path, out var text))
            {
                // Whatever else the file holds is kept.
                try
                {
                    if (JsonNode.Parse(text) is JsonObject existing) settings = existing;
                }
                catch (JsonException) { }
            }
            settings[ControlsKey] = saved?.ToString();
            DataFiles.TryWriteAllText(path, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The control scheme could not be saved: {e.Message}");
        }
    }

    private static string Shorten(string value) => value.Length <= 40 ? value : value[..40] + "…";
}
