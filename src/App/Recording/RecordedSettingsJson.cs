using System.Text.Json;
using System.Text.Json.Serialization;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.App.Recording;

/// <summary>The remote game values and the ad network's settings as a recording keeps them: their JSON form, every field by name, checked when read.</summary>
public static class RecordedSettingsJson
{
    public static string WriteRemoteValues(RemoteGameConfig values) => JsonSerializer.Serialize(values, RecordedSettingsJsonContext.Default.RemoteGameConfig);

    public static string WriteAdSettings(DesktopAdNetworkSettings settings) => JsonSerializer.Serialize(settings, RecordedSettingsJsonContext.Default.DesktopAdNetworkSettings);

    /// <summary>The ad network's settings <paramref name="text"/> holds; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static DesktopAdNetworkSettings ReadAdSettings(string text)
    {
        DesktopAdNetworkSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(text, RecordedSettingsJsonContext.Default.DesktopAdNetworkSettings);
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
    public static RemoteGameConfig ReadRemoteValues(string text)
    {
        RemoteGameConfig? values;
        try
        {
            values = JsonSerializer.Deserialize(text, RecordedSettingsJsonContext.Default.RemoteGameConfig);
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

[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 8, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(RemoteGameConfig))]
[JsonSerializable(typeof(DesktopAdNetworkSettings))]
internal sealed partial class RecordedSettingsJsonContext : JsonSerializerContext;
