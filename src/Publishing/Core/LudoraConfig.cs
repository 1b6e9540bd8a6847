namespace LudoraSpace;

/// <summary>The kit's static configuration: the game's identifier at the kit's services (a setting) and two ad placement names.</summary>
public static class LudoraConfig
{
    /// <summary>The game's identifier, read from the server settings by <see cref="init"/>; letters and digits only.</summary>
    public static string gameId = "";

    // Nothing reads these; they name the placements in the publisher's dashboard.
    public const string AD_INTERSTITIAL_PLACEMENT = "<ad_interstitial_placememt>";
    public const string AD_REWARDED_PLACEMENT = "<ad_rewarded_placememt>";

    /// <summary>Runs once when the app starts, before the first scene: reads the server settings, then starts the kit.</summary>
    public static void init()
    {
        LudoraServerSettings.Use(LudoraServerSettings.Load());
        Ludora.Init();
    }
}
