using System.Collections;
using System.Globalization;
using System.Text.Json;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The remote configuration: the game's remote settings, the service keys, the ad switches and
/// units and the localisation table. At start the cached reply (or the one shipped with the app)
/// is applied at once; then the server is asked, and a good answer is applied and cached for the
/// next start.
/// </summary>
public static class LudoraRemoteConfig
{
    /// <summary>Where the configuration is asked for, below the server's base address.</summary>
    public const string ConfigPath = "/mobile/configs/";

    /// <summary>
    /// The control-type values the game can drive, handed in by the game at start-up. A remote value
    /// outside them would leave the car without input, so it gives way to the default; until the game
    /// hands its values in, every remote value but the default does.
    /// </summary>
    public static IReadOnlySet<int> ControlTypes { get; set; } = new HashSet<int>();

    public static LudoraRemoteJSONConfig remoteJsonConfig = new();
    public static LudoraGameSettings gameSettings = new();
    public static LudoraGameInternals gameInternalSettings = new();
    public static LudoraAdsConfig adsConfig = new();
    public static LudoraAdsInternals adsInternalSettings = new();
    public static string version = "";
    public static bool initialized;

    /// <summary>
    /// Where a configuration's game values go once read: into force at once by default. A recorded
    /// run holds them until its next frame begins (and notes that frame), and a replay drops them,
    /// so an answer's wall-clock arrival cannot change a seeded game.
    /// </summary>
    public static Action<RemoteGameConfig> gameValuesArrived = PutInForce;

    /// <summary>Makes <paramref name="values"/> the game values in force.</summary>
    public static void PutInForce(RemoteGameConfig values) => Ludora.remoteConfig = values;

    /// <summary>How long the server may take to answer in full.</summary>
    public static TimeSpan requestTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The cache file's name (also the shipped resource's): keyed by the game and the app's own version.</summary>
    public static string CacheName(string gameId, string appOwnVersion) => "GameConfig_" + gameId + "_" + appOwnVersion;

    /// <summary>The routine the kit's start-up runs: cached or shipped configuration first, then the server's answer; sets <see cref="initialized"/> whatever happens.</summary>
    public static IEnumerator RemoteConfigRoutine()
    {
        string gameId = LudoraConfig.gameId;
        string appOwnVersion = AppInfo.Version;
        LoadLocalGameConfig(gameId, appOwnVersion);

        var server = LudoraServerSettings.Current;
        // Every value is escaped, so an identifier with "&" or "/" in it cannot add a parameter or a path.
        int requestId = Random.Shared.Next(100000000, 900000000);
        string pathAndQuery = ConfigPath + Uri.EscapeDataString(gameId) + "/" + Uri.EscapeDataString(appOwnVersion) +
            "?request_id=" + requestId.ToString(CultureInfo.InvariantCulture) +
            "&device_idfa=" + Uri.EscapeDataString(Ludora.deviceIDFA) +
            "&device_id=" + Uri.EscapeDataString(Ludora.deviceId);
        if (!server.TryAddress(pathAndQuery, out var url, out var problem))
        {
            // No server is the desktop's usual case, not a fault: the cached or shipped configuration serves.
            // A refused token was reported when it was read; an address refused is a transport error.
            if (!server.AddressRefused) Log.Info("Error: " + problem);
            else Log.Error("Error: " + problem);
            initialized = true;
            yield break;
        }

        using (var request = WebRequest.Get(url, server.Headers, requestTimeout))
        {
            while (!request.IsDone) yield return null;
            var response = request.Response;
            if (response.TransportFailed) Log.Error("Error: " + response.Error);
            else if (response.Status != 200)
                Log.Warning($"The configuration server answered status {response.Status}; the cached or shipped configuration stays");
            else
            {
                if (DataFileReader.TryParseJson(response.Body, LudoraJson.Default.LudoraRemoteJSONConfig, out var config, out var refused))
                {
                    Apply(config);
                    EmbedConfig(response.Body, gameId);
                }
                else Log.Error("The configuration server's reply is not a valid configuration: " + refused);
            }
        }
        initialized = true;
    }

    // A cache that cannot be read, or whose content is wrong, gives one line with the heading the kit
    // has always used, and is set aside: the next good answer writes a clean one.
    private static readonly DataFileKind CacheKind = new("LoadLocalGameConfig exception:", "the shipped configuration is used")
    {
        ContentHeading = "LoadLocalGameConfig Resources exception:",
    };

    /// <summary>
    /// Applies the cached configuration, or the one shipped with the app when there is no usable
    /// cache. A cache that cannot be read logs "LoadLocalGameConfig exception: "; one that cannot
    /// be parsed, or a shipped one that fails, logs "LoadLocalGameConfig Resources exception: ".
    /// Either way the line names the file and the reason, and a broken cache is kept as name.broken.
    /// </summary>
    public static void LoadLocalGameConfig(string gameId, string appOwnVersion)
    {
        string name = CacheName(gameId, appOwnVersion);
        if (DataDirectory.TryFileIn(name, out var path) &&
            DataFileReader.TryReadJson(path, LudoraJson.Default.LudoraRemoteJSONConfig, CacheKind, out var cached))
        {
            Apply(cached);
            return;
        }
        if (!TextResources.TryLoad(name, out var shipped) || shipped.Length == 0) return;
        if (DataFileReader.TryParseJson(shipped, LudoraJson.Default.LudoraRemoteJSONConfig, out var config, out var problem)) Apply(config);
        else Log.Error($"LoadLocalGameConfig Resources exception: the shipped {name}: {problem}; the defaults stay");
    }

    /// <summary>Writes a reply whole to the cache file, replacing the old one atomically.</summary>
    public static void EmbedConfig(string jsonString, string gameId)
    {
        if (!DataDirectory.TryFileIn(CacheName(gameId, AppInfo.Version), out var path)) return;
        DataFiles.TryWriteAllText(path, jsonString, "EmbedConfig exception: ");
    }

    /// <summary>Parses a configuration (a UTF-8 byte-order mark allowed); throws <see cref="JsonException"/> for anything that is not one.</summary>
    public static LudoraRemoteJSONConfig Parse(string json) =>
        DataFileReader.TryParseJson(json, LudoraJson.Default.LudoraRemoteJSONConfig, out var config, out var problem) ? config : throw new JsonException(problem);

    /// <summary>Puts a configuration in force: the localisation table, the game's remote settings and the kit's own.</summary>
    public static void Apply(LudoraRemoteJSONConfig config)
    {
        LudoraLocalization.Setup(config.localization ?? []);
        gameValuesArrived(Checked(config.game_config ?? new RemoteGameConfig()));
        gameSettings = config.game_settings ?? new LudoraGameSettings();
        gameInternalSettings = config.internals ?? new LudoraGameInternals();
        adsConfig = config.ad_config ?? new LudoraAdsConfig();
        adsInternalSettings = config.ad_internals ?? new LudoraAdsInternals();
        version = config.version ?? "";
        remoteJsonConfig = config;
    }

    /// <summary>Back to the defaults, as at the start of a run.</summary>
    public static void ResetState()
    {
        remoteJsonConfig = new LudoraRemoteJSONConfig();
        gameSettings = new LudoraGameSettings();
        gameInternalSettings = new LudoraGameInternals();
        adsConfig = new LudoraAdsConfig();
        adsInternalSettings = new LudoraAdsInternals();
        version = "";
        initialized = false;
        gameValuesArrived = PutInForce;
        LudoraLocalization.ResetState();
    }

    private static RemoteGameConfig Checked(RemoteGameConfig config)
    {
        var fallback = new RemoteGameConfig();
        if (config.controlType == fallback.controlType || ControlTypes.Contains(config.controlType)) return config;
        Log.Warning($"The remote controlType {config.controlType} names no control scheme; {fallback.controlType} is used");
        return config with { controlType = fallback.controlType };
    }
}
