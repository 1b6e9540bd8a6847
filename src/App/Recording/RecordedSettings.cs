using System.Text.Json;
using System.Text.Json.Serialization;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.App.Recording;

/// <summary>
/// The values the data directory, the environment and the network put in force before a run's
/// first frame, which shape the game as much as its input: the remote game values (from the cached
/// or shipped configuration), the control scheme in force (the player's saved pick or the command
/// line's), the sound, music and vibration switches, and what decides whether the consent popup
/// takes the screen: the ad network's settings (whether the privacy rules apply, its delays and
/// faults) and the consent stored. A recording keeps them and its replay puts them back, whatever
/// the replaying machine has cached, saved or set.
/// </summary>
public sealed record RecordedSettings(string RemoteValues, ControlType? Scheme, bool Sound, bool Music, bool Vibration, string AdSettings, int Consent)
{
    /// <summary>What is in force now, once the kit has started.</summary>
    public static RecordedSettings Capture() =>
        new(RemoteValuesText.Write(Ludora.remoteConfig), ControlsChoice.Current, Save.soundEnabled, Save.musicEnabled, Save.vibrationsEnabled,
            RemoteValuesText.Write(LudoraAds.Mediation is DesktopAdNetwork network ? network.Settings : new DesktopAdNetworkSettings()),
            GdprManager.gdprConsent);

    /// <summary>Puts these values in force, as they were when the recording began; call once the kit has started.</summary>
    public void Apply()
    {
        Ludora.remoteConfig = RemoteValuesText.Read(RemoteValues);
        ControlsChoice.ForThisRun = Scheme;
        Save.soundEnabled = Sound;
        Save.musicEnabled = Music;
        Save.vibrationsEnabled = Vibration;
        if (LudoraAds.Mediation is DesktopAdNetwork network) network.Settings = RemoteValuesText.ReadAdSettings(AdSettings);
        // Into the replay's own store, never the player's.
        if (GdprManager.gdprConsent != Consent) GdprManager.gdprConsent = Consent;
    }
}

/// <summary>The remote game values as a recording keeps them: their JSON form, every field by name.</summary>
public static class RemoteValuesText
{
    public static string Write(RemoteGameConfig values) => JsonSerializer.Serialize(values, RemoteValuesJson.Default.RemoteGameConfig);

    public static string Write(DesktopAdNetworkSettings settings) => JsonSerializer.Serialize(settings, RemoteValuesJson.Default.DesktopAdNetworkSettings);

    /// <summary>The ad network's settings <paramref name="text"/> holds; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static DesktopAdNetworkSettings ReadAdSettings(string text)
    {
        DesktopAdNetworkSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(text, RemoteValuesJson.Default.DesktopAdNetworkSettings);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"its ad settings do not read ({e.Message})");
        }
        if (settings is null || !Enum.IsDefined(settings.PrivacyRules) || !Enum.IsDefined(settings.BannerFault) || !Enum.IsDefined(settings.InterstitialFault)
            || !Enum.IsDefined(settings.RewardedFault) || !Seconds(settings.LoadDelaySeconds) || !Seconds(settings.InterstitialSeconds)
            || !Seconds(settings.RewardedSeconds) || !Seconds(settings.ExpirySeconds))
            throw new InvalidDataException("its ad settings are out of range");
        return settings;
    }

    private static bool Seconds(float value) => float.IsFinite(value) && value is >= 0 and <= 86_400;

    /// <summary>The values <paramref name="text"/> holds; throws <see cref="InvalidDataException"/> for anything the game would not take.</summary>
    public static RemoteGameConfig Read(string text)
    {
        RemoteGameConfig? values;
        try
        {
            values = JsonSerializer.Deserialize(text, RemoteValuesJson.Default.RemoteGameConfig);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"its remote values do not read ({e.Message})");
        }
        if (values is null || !ControlSchemes.RemoteChoices.Contains(values.controlType))
            throw new InvalidDataException("its remote values are out of range");
        return values;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 8)]
[JsonSerializable(typeof(RemoteGameConfig))]
[JsonSerializable(typeof(DesktopAdNetworkSettings))]
internal sealed partial class RemoteValuesJson : JsonSerializerContext;
