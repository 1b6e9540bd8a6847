using System.Text.Json;
using System.Text.Json.Serialization;

namespace LudoraSpace;

/// <summary>DesktopAds.json as it is stored: each setting optional; names it does not know are kept aside to be reported.</summary>
public sealed class DesktopAdsFile
{
    public string? privacyRules;
    public double? loadDelaySeconds;
    public double? interstitialSeconds;
    public double? rewardedSeconds;
    public double? expirySeconds;
    public Dictionary<string, string>? faults;

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
