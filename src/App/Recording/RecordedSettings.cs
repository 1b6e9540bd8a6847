using System.Text.Json;
using System.Text.Json.Serialization;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.App.Recording;

/// <summary>
/// The values the data directory and the network put in force before a run's first frame, which
/// shape the game as much as its input: the remote game values (from the cached or shipped
/// configuration), the control scheme in force (the player's saved pick or the command line's), and
/// the sound, music and vibration switches. A recording keeps them and its replay puts them back,
/// whatever the replaying machine has cached or saved.
/// </summary>
public sealed record RecordedSettings(string RemoteValues, ControlType? Scheme, bool Sound, bool Music, bool Vibration)
{
    /// <summary>What is in force now.</summary>
    public static RecordedSettings Capture() =>
        new(RemoteValuesText.Write(Ludora.remoteConfig), ControlsChoice.Current, Save.soundEnabled, Save.musicEnabled, Save.vibrationsEnabled);

    /// <summary>Puts these values in force, as they were when the recording began.</summary>
    public void Apply()
    {
        Ludora.remoteConfig = RemoteValuesText.Read(RemoteValues);
        ControlsChoice.ForThisRun = Scheme;
        Save.soundEnabled = Sound;
        Save.musicEnabled = Music;
        Save.vibrationsEnabled = Vibration;
    }
}

/// <summary>The remote game values as a recording keeps them: their JSON form, every field by name.</summary>
public static class RemoteValuesText
{
    public static string Write(RemoteGameConfig values) => JsonSerializer.Serialize(values, RemoteValuesJson.Default.RemoteGameConfig);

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
internal sealed partial class RemoteValuesJson : JsonSerializerContext;
