using System.Globalization;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// How the desktop ad network behaves: the privacy-rules answer, how long ads take to load and to
/// play, and a fault per ad kind. Read from DesktopAds.json in the data directory, then from the
/// environment (BOULDER_DERBY_PRIVACY_RULES = yes | no | unknown, BOULDER_DERBY_AD_LOAD_DELAY =
/// seconds, BOULDER_DERBY_AD_FAULTS = e.g. "interstitial=fail,rewarded=never"), later ones winning.
/// A value that makes no sense is reported and the default kept.
/// </summary>
public sealed record DesktopAdNetworkSettings
{
    public const string FileName = "DesktopAds.json";
    public const string PrivacyRulesVariable = "BOULDER_DERBY_PRIVACY_RULES";
    public const string LoadDelayVariable = "BOULDER_DERBY_AD_LOAD_DELAY";
    public const string FaultsVariable = "BOULDER_DERBY_AD_FAULTS";

    // Beyond this a setting is surely a slip; an hour-long ad would just look like a hang.
    private const float LongestSeconds = 3600f;

    public GdprApplicability PrivacyRules { get; init; } = GdprApplicability.Unknown;

    /// <summary>Real seconds from a request to its answer.</summary>
    public float LoadDelaySeconds { get; init; } = 2f;

    /// <summary>Real seconds an interstitial counts down before it can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded video counts down before the reward is granted.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>Real seconds a loaded ad with the <see cref="AdFault.Expire"/> fault lasts.</summary>
    public float ExpirySeconds { get; init; } = 3f;

    public AdFault BannerFault { get; init; }
    public AdFault InterstitialFault { get; init; }
    public AdFault RewardedFault { get; init; }

    public AdFault FaultFor(AdKind kind) => kind switch
    {
        AdKind.Banner => BannerFault,
        AdKind.Interstitial => InterstitialFault,
        _ => RewardedFault,
    };

    /// <summary>The data directory's file, then the environment.</summary>
    public static DesktopAdNetworkSettings Load()
    {
        var settings = new DesktopAdNetworkSettings();
        if (DataDirectory.TryFileIn(FileName, out var path) && DataFileReader.TryReadJson(path, LudoraJson.Default.DesktopAdsFile, FileKind, out var file))
            settings = settings.WithFile(file, path);
        if (Environment.GetEnvironmentVariable(PrivacyRulesVariable) is { Length: > 0 } rules) settings = settings.WithPrivacyRules(rules, PrivacyRulesVariable);
        if (Environment.GetEnvironmentVariable(LoadDelayVariable) is { Length: > 0 } delay)
        {
            if (TrySeconds(delay, out float seconds)) settings = settings with { LoadDelaySeconds = seconds };
            else Log.Error($"{LoadDelayVariable} '{delay}' is not a number of seconds from 0 to {LongestSeconds}; it is not used");
        }
        if (Environment.GetEnvironmentVariable(FaultsVariable) is { Length: > 0 } faults)
        {
            foreach (var part in faults.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = part.IndexOf('=');
                settings = eq < 0 ? Reject(settings, part) : settings.WithFault(part[..eq].Trim(), part[(eq + 1)..].Trim(), FaultsVariable);
            }
        }
        return settings;
    }

    private static readonly DataFileKind FileKind = new("The ad network settings", "they are not used");

    /// <summary>The settings with those of a DesktopAds.json text laid over them; text that is not such a file is one error line and changes nothing.</summary>
    public DesktopAdNetworkSettings WithFile(string text, string source)
    {
        if (DataFileReader.TryParseJson(text, LudoraJson.Default.DesktopAdsFile, out var file, out var problem)) return WithFile(file, source);
        Log.Error($"The ad network settings in {source}: {problem}; they are not used");
        return this;
    }

    /// <summary>The settings with those of a read DesktopAds.json laid over them; a value that makes no sense is reported and left out.</summary>
    public DesktopAdNetworkSettings WithFile(DesktopAdsFile file, string source)
    {
        var settings = this;
        if (file.privacyRules is { } rules) settings = settings.WithPrivacyRules(rules, source);
        settings = settings.WithSeconds(file.loadDelaySeconds, nameof(file.loadDelaySeconds), source, (s, v) => s with { LoadDelaySeconds = v });
        settings = settings.WithSeconds(file.interstitialSeconds, nameof(file.interstitialSeconds), source, (s, v) => s with { InterstitialSeconds = v });
        settings = settings.WithSeconds(file.rewardedSeconds, nameof(file.rewardedSeconds), source, (s, v) => s with { RewardedSeconds = v });
        settings = settings.WithSeconds(file.expirySeconds, nameof(file.expirySeconds), source, (s, v) => s with { ExpirySeconds = v });
        foreach (var (kind, fault) in file.faults ?? []) settings = settings.WithFault(kind, fault, source);
        foreach (var name in file.Unknown?.Keys ?? Enumerable.Empty<string>())
            Log.Warning($"{source}: the setting '{name}' is not known; it is ignored");
        return settings;
    }

    private DesktopAdNetworkSettings WithSeconds(double? value, string name, string source, Func<DesktopAdNetworkSettings, float, DesktopAdNetworkSettings> with)
    {
        if (value is not double given) return this;
        if (TrySeconds(given, out float seconds)) return with(this, seconds);
        Log.Error($"{source}: {name} is not a number of seconds from 0 to {LongestSeconds}; it is not used");
        return this;
    }

    private DesktopAdNetworkSettings WithPrivacyRules(string answer, string source)
    {
        switch (answer.Trim().ToLowerInvariant())
        {
            case "yes": return this with { PrivacyRules = GdprApplicability.Yes };
            case "no": return this with { PrivacyRules = GdprApplicability.No };
            case "unknown": return this with { PrivacyRules = GdprApplicability.Unknown };
            default:
                Log.Error($"{source}: the privacy-rules answer '{answer}' is not yes, no or unknown; it is not used");
                return this;
        }
    }

    private DesktopAdNetworkSettings WithFault(string kind, string fault, string source)
    {
        AdFault? parsed = fault.ToLowerInvariant() switch
        {
            "none" => AdFault.None,
            "fail" => AdFault.Fail,
            "expire" => AdFault.Expire,
            "never" => AdFault.NeverAnswer,
            _ => null,
        };
        if (parsed is not AdFault value)
        {
            Log.Error($"{source}: the fault '{fault}' is not none, fail, expire or never; it is not used");
            return this;
        }
        switch (kind.ToLowerInvariant())
        {
            case "banner": return this with { BannerFault = value };
            case "interstitial": return this with { InterstitialFault = value };
            case "rewarded": return this with { RewardedFault = value };
            default:
                Log.Error($"{source}: the ad kind '{kind}' is not banner, interstitial or rewarded; it is not used");
                return this;
        }
    }

    private static DesktopAdNetworkSettings Reject(DesktopAdNetworkSettings settings, string part)
    {
        Log.Error($"{FaultsVariable}: '{part}' is not kind=fault; it is not used");
        return settings;
    }

    private static bool TrySeconds(string text, out float seconds)
    {
        seconds = 0f;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && TrySeconds(value, out seconds);
    }

    private static bool TrySeconds(double value, out float seconds)
    {
        seconds = (float)value;
        return double.IsFinite(value) && value >= 0 && value <= LongestSeconds;
    }
}
