using System.Text.Json;
using System.Text.Json.Nodes;

namespace BoulderDerby.Engine;

/// <summary>
/// A small persistent store of named numbers and texts, kept as one JSON object in
/// <see cref="FileName"/> in the data directory. Reads and writes go to memory; <see cref="Save"/>
/// writes the whole store atomically. A store file that cannot be read or parsed is reported, kept
/// aside as <see cref="FileName"/>.broken (so what it held is not overwritten) and the store starts
/// empty. When the data directory moves (tests), the store is read again from the new place.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private static string? loadedFrom;
    private static int loadedGeneration = -1;

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="fallback"/> when there is none (or it is not a whole number).</summary>
    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var node) && node is JsonValue value && value.TryGetValue(out int number) ? number : fallback;

    public static void SetInt(string key, int value) => Values[key] = JsonValue.Create(value);

    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var node) && node is JsonValue value && value.TryGetValue(out float number) ? number : fallback;

    public static void SetFloat(string key, float value) => Values[key] = JsonValue.Create(value);

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var node) && node is JsonValue value && value.TryGetValue(out string? text) ? text : fallback;

    public static void SetString(string key, string value) => Values[key] = JsonValue.Create(value ?? "");

    public static void DeleteKey(string key) => Values.Remove(key);

    /// <summary>Writes the store to its file at once; false (with a logged error) when it cannot, and the values stay in memory.</summary>
    public static bool Save()
    {
        var store = Values;
        if (!DataDirectory.TryFileIn(FileName, out var path)) return false;
        var json = new JsonObject();
        foreach (var (key, node) in store) json[key] = node?.DeepClone();
        if (DataFiles.TryReplace(path, json.ToJsonString(), out var error)) return true;
        Log.Error($"The key-value store {path} could not be written: {error}");
        return false;
    }

    /// <summary>Forgets what was read, so the next access reads the file again (a new run in tests).</summary>
    public static void Unload()
    {
        values.Clear();
        loadedFrom = null;
        loadedGeneration = -1;
    }

    private static Dictionary<string, JsonNode?> Values
    {
        get
        {
            // Resolving the folder reads the environment, so it is done again only after the directory moved.
            if (loadedGeneration == DataDirectory.Generation && loadedFrom is not null) return values;
            string folder = DataDirectory.Resolve();
            loadedGeneration = DataDirectory.Generation;
            if (loadedFrom != folder) Load(folder);
            return values;
        }
    }

    private static void Load(string folder)
    {
        values.Clear();
        loadedFrom = folder;
        if (!DataDirectory.TryFileIn(FileName, out var path) || (!File.Exists(path) && !Directory.Exists(path))) return;
        try
        {
            var root = JsonNode.Parse(SafeFile.ReadAllText(path), documentOptions: new JsonDocumentOptions { MaxDepth = 8 });
            if (root is not JsonObject json) throw new JsonException("it is not a JSON object");
            foreach (var (key, node) in json) values[key] = node?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            string aside = path + ".broken";
            Log.Error($"The key-value store {path} is unreadable ({e.Message}); it is kept as {aside} and the store starts empty");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The unreadable key-value store could not be moved aside: {moveError.Message}");
            }
        }
    }
}
