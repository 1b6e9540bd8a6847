namespace LudoraSpace;

/// <summary>Ad settings: whether the test ad units are used.</summary>
public sealed class LudoraAdsConfig
{
    public bool test_ads;
}
