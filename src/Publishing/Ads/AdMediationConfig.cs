namespace LudoraSpace;

/// <summary>What the ad-mediation service starts with: one ad unit, whether legitimate interest may be used, and its own logging.</summary>
public sealed record AdMediationConfig(string AdUnitId, bool AllowLegitimateInterest, bool LoggingEnabled)
{
    /// <summary>The coordinate that means "no location given".</summary>
    public const double NoLocation = 99999;
}
