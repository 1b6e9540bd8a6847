using System.Text.Json;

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

    private static readonly DataFileKind Kind = new("The key-value store", "it starts empty");

    private static readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private static string? loadedFrom;
    private static int loadedGeneration = -1;

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="fallback"/> when there is none (or it is not a whole number).</summary>
    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) ? number : fallback;

    public static void SetInt(string key, int value) => Values[key] = JsonSerializer.SerializeToElement(value, EngineJson.Default.Int32);

    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) && float.IsFinite(number) ? number : fallback;

    public static void SetFloat(string key, float value) => Values[key] = JsonSerializer.SerializeToElement(value, EngineJson.Default.Single);

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : fallback;

    public static void SetString(string key, string value) => Values[key] = JsonSerializer.SerializeToElement(value ?? "", EngineJson.Default.String);

    public static void DeleteKey(string key) => Values.Remove(key);

    /// <summary>Writes the store to its file at once; false (with one logged error per problem and run) when it cannot, and the values stay in memory.</summary>
    public static bool Save()
    {
        var store = Values;
        if (!DataDirectory.TryFileIn(FileName, out var path)) return false;
        return DataFiles.TryWriteAllText(path, JsonSerializer.Serialize(store, EngineJson.Default.DictionaryStringJsonElement));
    }

    /// <summary>Forgets what was read, so the next access reads the file again (a new run in tests).</summary>
    public static void Unload()
    {
        values.Clear();
        loadedFrom = null;
        loadedGeneration = -1;
    }

    private static Dictionary<string, JsonElement> Values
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
        if (!DataDirectory.TryFileIn(FileName, out var path)) return;
        if (!DataFileReader.TryReadJson(path, EngineJson.Default.DictionaryStringJsonElement, Kind, out var stored)) return;
        foreach (var (key, value) in stored) values[key] = value;
    }
}
