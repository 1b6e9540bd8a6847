namespace LudoraSpace;

/// <summary>The ad units; each is 32 lowercase hexadecimal digits when set.</summary>
public sealed class LudoraAdsInternals
{
    public string banner_id = "";
    public string interstitial_id = "";
    public string rewarded_id = "";
}
