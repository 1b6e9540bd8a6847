/*
 * Gathers the values that drive the simulated ad network into one immutable record. Load starts
 * from the defaults, lays the file over them through WithFile, then applies each environment
 * variable that is set. Every step returns a changed copy or, for an unusable value, the record as
 * it was, so one bad value leaves the others standing; only a file text that does not parse as a
 * JSON object is dropped whole. DesktopAdNetwork reads the result for its delays, its privacy
 * answer and, through FaultFor, its faults.
 */
using System.Globalization;
using System.Text.Json;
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
        // A directory at this path passes the test too, so the read is tried and its failure can
        // be logged instead of passing for a missing file.
        if (DataDirectory.TryFileIn(FileName, out var path) && (File.Exists(path) || Directory.Exists(path)))
        {
            try
            {
                // A failed read throws before the assignment, so the environment then builds on
                // the defaults.
                settings = settings.WithFile(SafeFile.ReadAllText(path), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The ad network settings {path} could not be read: {e.Message}");
            }
        }
        // An empty variable fails the Length pattern and counts as unset, here and for the two
        // below.
        if (Environment.GetEnvironmentVariable(PrivacyRulesVariable) is { Length: > 0 } rules) settings = settings.WithPrivacyRules(rules, PrivacyRulesVariable);
        if (Environment.GetEnvironmentVariable(LoadDelayVariable) is { Length: > 0 } delay)
        {
            if (TrySeconds(delay, out float seconds)) settings = settings with { LoadDelaySeconds = seconds };
            else Log.Error($"{LoadDelayVariable} '{delay}' is not a number of seconds from 0 to {LongestSeconds}; it is not used");
        }
        if (Environment.GetEnvironmentVariable(FaultsVariable) is { Length: > 0 } faults)
        {
            // Parts apply left to right, so "banner=fail,banner=none" ends at None. Empty parts
            // are dropped, so a trailing comma does no harm.
            foreach (var part in faults.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Only the first '=' splits: "banner=fail=none" gives the fault "fail=none", which
                // WithFault rejects. Without any '=' the index is -1 and the part goes to Reject.
                int eq = part.IndexOf('=');
                settings = eq < 0 ? Reject(settings, part) : settings.WithFault(part[..eq].Trim(), part[(eq + 1)..].Trim(), FaultsVariable);
            }
        }
        return settings;
    }

    /// <summary>The settings with those of a DesktopAds.json text laid over them.</summary>
    public DesktopAdNetworkSettings WithFile(string text, string source)
    {
        var settings = this;
        try
        {
            // The whole text is parsed before any property is applied, so malformed text or
            // nesting deeper than 8 throws with nothing half merged.
            using var json = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            // EnumerateObject would throw InvalidOperationException on an array or a bare number,
            // which the catch below does not take; a JsonException does reach it.
            if (json.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it is not a JSON object");
            foreach (var property in json.RootElement.EnumerateObject())
            {
                var value = property.Value;
                // Names match by exact case, so "PrivacyRules" lands in the default arm. A
                // repeated property is visited each time, and the last usable value wins.
                switch (property.Name)
                {
                    case "privacyRules" when value.ValueKind == JsonValueKind.String:
                        settings = settings.WithPrivacyRules(value.GetString()!, source);
                        break;
                    case "loadDelaySeconds" or "interstitialSeconds" or "rewardedSeconds" or "expirySeconds":
                        // The kind is tested first because GetDouble throws on anything but a
                        // number. A quoted "5" is therefore reported, while 2.5 is taken.
                        if (value.ValueKind != JsonValueKind.Number || !TrySeconds(value.GetDouble(), out float seconds))
                        {
                            Log.Error($"{source}: {property.Name} is not a number of seconds from 0 to {LongestSeconds}; it is not used");
                            break;
                        }
                        settings = property.Name switch
                        {
                            "loadDelaySeconds" => settings with { LoadDelaySeconds = seconds },
                            "interstitialSeconds" => settings with { InterstitialSeconds = seconds },
                            "rewardedSeconds" => settings with { RewardedSeconds = seconds },
                            _ => settings with { ExpirySeconds = seconds },
                        };
                        break;
                    case "faults" when value.ValueKind == JsonValueKind.Object:
                        foreach (var fault in value.EnumerateObject())
                            if (fault.Value.ValueKind == JsonValueKind.String) settings = settings.WithFault(fault.Name, fault.Value.GetString()!, source);
                        break;
                    default:
                        Log.Warning($"{source}: the setting '{property.Name}' is not known or has the wrong type; it is ignored");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The ad network settings in {source} are not valid JSON ({e.Message}); they are not used");
            return this;
        }
        return settings;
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

    /// <summary>
    /// Ignores case but not spaces: Load trims both halves first, while names and values from the
    /// file arrive as written, so "fail " there is rejected. The fault is checked before the kind,
    /// so a pair wrong in both logs only the fault.
    /// </summary>
    private DesktopAdNetworkSettings WithFault(string kind, string fault, string source)
    {
        // Null marks an unknown word, because None is itself a valid answer.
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
