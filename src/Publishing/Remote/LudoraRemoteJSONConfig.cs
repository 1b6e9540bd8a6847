namespace LudoraSpace;

/// <summary>The remote configuration reply (also its cached and shipped forms): one JSON object with these keys.</summary>
public sealed class LudoraRemoteJSONConfig
{
    public RemoteGameConfig game_config = new();
    public LudoraGameSettings game_settings = new();
    public LudoraGameInternals internals = new();
    public LudoraAdsConfig ad_config = new();
    public LudoraAdsInternals ad_internals = new();
    public LocalizationData[] localization = [];

    /// <summary>When not empty, replaces the app version in every analytics event.</summary>
    public string version = "";
}
