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

    /// <summary>
    /// With no initializer these start at AdFault.None, whose value is 0, so ads load normally
    /// until a source names a fault.
    /// </summary>
    public AdFault BannerFault { get; init; }
    public AdFault InterstitialFault { get; init; }
    public AdFault RewardedFault { get; init; }

    /// <summary>
    /// The network's NextFault asks this only when no injected fault is queued for the kind.
    /// RewardedVideo takes the discard arm.
    /// </summary>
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
        DesktopAdNetworkSettings? fromFile = null;
        if (DataDirectory.TryFileIn(FileName, out var path) &&
            DataFileReader.TryReadJson(path, LudoraJson.Default.DesktopAdsFile, FileKind, out var file, f => settings.TryWithFile(f, out fromFile)))
        {
            settings = fromFile!;
            foreach (var name in file.Unknown?.Keys ?? Enumerable.Empty<string>())
                Log.Warning($"{path}: the setting '{Shorten(name)}' is not known; it is ignored");
        }
        if (Environment.GetEnvironmentVariable(PrivacyRulesVariable) is { Length: > 0 } rules)
        {
            if (PrivacyRulesFrom(rules) is { } answer) settings = settings with { PrivacyRules = answer };
            else Log.Error($"{PrivacyRulesVariable}: the privacy-rules answer '{Shorten(rules)}' is not yes, no or unknown; it is not used");
        }
        if (Environment.GetEnvironmentVariable(LoadDelayVariable) is { Length: > 0 } delay)
        {
            if (TrySeconds(delay, out float seconds)) settings = settings with { LoadDelaySeconds = seconds };
            else Log.Error($"{LoadDelayVariable} '{Shorten(delay)}' is not a number of seconds from 0 to {LongestSeconds}; it is not used");
        }
        if (Environment.GetEnvironmentVariable(FaultsVariable) is { Length: > 0 } faults)
        {
            foreach (var part in faults.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = part.IndexOf('=');
                string problem = "is not kind=fault";
                if (eq >= 0 && settings.WithFault(part[..eq].Trim(), part[(eq + 1)..].Trim(), out problem) is { } with) settings = with;
                else Log.Error($"{FaultsVariable}: '{Shorten(part)}' {problem}; it is not used");
            }
        }
        return settings;
    }

    // A value that makes no sense makes the whole file broken: one line, the file kept aside, the defaults used.
    private static readonly DataFileKind FileKind = new("The ad network settings", "they are not used");

    /// <summary>The settings with those of a DesktopAds.json text laid over them; text that is not such a file, or holds a value that makes no sense, is one error line and changes nothing.</summary>
    public DesktopAdNetworkSettings WithFile(string text, string source)
    {
        DesktopAdNetworkSettings? settings = null;
        if (DataFileReader.TryParseJson(text, LudoraJson.Default.DesktopAdsFile, out _, out var problem, f => TryWithFile(f, out settings))) return settings!;
        Log.Error($"The ad network settings in {source}: {problem}; they are not used");
        return this;
    }

    /// <summary>The settings with a read file's values laid over them; null with them, or the first value that makes no sense (written "its …").</summary>
    private string? TryWithFile(DesktopAdsFile file, out DesktopAdNetworkSettings? settings)
    {
        settings = null;
        var made = this;
        if (file.privacyRules is { } rules)
        {
            if (PrivacyRulesFrom(rules) is not { } answer) return $"its privacyRules '{Shorten(rules)}' is not yes, no or unknown";
            made = made with { PrivacyRules = answer };
        }
        foreach (var (name, value) in new[] { ("loadDelaySeconds", file.loadDelaySeconds), ("interstitialSeconds", file.interstitialSeconds), ("rewardedSeconds", file.rewardedSeconds), ("expirySeconds", file.expirySeconds) })
        {
            if (value is not double given) continue;
            if (!TrySeconds(given, out float seconds)) return $"its {name} is not a number of seconds from 0 to {LongestSeconds}";
            made = name switch
            {
                "loadDelaySeconds" => made with { LoadDelaySeconds = seconds },
                "interstitialSeconds" => made with { InterstitialSeconds = seconds },
                "rewardedSeconds" => made with { RewardedSeconds = seconds },
                _ => made with { ExpirySeconds = seconds },
            };
        }
        foreach (var (kind, fault) in file.faults ?? [])
        {
            if (made.WithFault(kind, fault, out var problem) is not { } with) return "its fault " + problem;
            made = with;
        }
        settings = made;
        return null;
    }

    private static GdprApplicability? PrivacyRulesFrom(string answer) => answer.Trim().ToLowerInvariant() switch
    {
        "yes" => GdprApplicability.Yes,
        "no" => GdprApplicability.No,
        "unknown" => GdprApplicability.Unknown,
        _ => null,
    };

    /// <summary>The settings with one kind's fault; null with the reason when the kind or the fault is not one there is.</summary>
    private DesktopAdNetworkSettings? WithFault(string kind, string fault, out string problem)
    {
        problem = "";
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
            problem = $"'{Shorten(fault)}' is not none, fail, expire or never";
            return null;
        }
        switch (kind.ToLowerInvariant())
        {
            case "banner": return this with { BannerFault = value };
            case "interstitial": return this with { InterstitialFault = value };
            case "rewarded": return this with { RewardedFault = value };
            default:
                problem = $"for '{Shorten(kind)}' names no ad kind (banner, interstitial or rewarded)";
                return null;
        }
    }

    private static string Shorten(string value) => value.Length <= 40 ? value : value[..40] + "…";

    /// <summary>
    /// The invariant culture makes "1.5" mean one and a half on any machine. The Float style takes
    /// exponents, so "1e2" is 100, but no thousands separators, so "1,000" fails.
    /// </summary>
    private static bool TrySeconds(string text, out float seconds)
    {
        seconds = 0f;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && TrySeconds(value, out seconds);
    }

    /// <summary>
    /// Both bounds are inclusive: 0 and 3600 pass, -1 and 3600.5 do not, and IsFinite refuses NaN
    /// and the infinities. The out value is written before the check, so use it only when the
    /// result is true.
    /// </summary>
    private static bool TrySeconds(double value, out float seconds)
    {
        seconds = (float)value;
        return double.IsFinite(value) && value >= 0 && value <= LongestSeconds;
    }
}
