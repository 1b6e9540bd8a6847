namespace LudoraSpace;

/// <summary>Which ad kinds are on, and whether ads wait for consent.</summary>
public sealed class LudoraGameInternals
{
    public bool gdpr_enabled;
    public bool banner_enabled = true;
    public bool interstitial_enabled = true;
    public bool rewarded_enabled = true;
}
