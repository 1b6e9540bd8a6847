using System.Text.Json;
using System.Text.Json.Serialization;

namespace BoulderDerby.Game.Vehicles;

/// <summary>The player's settings file as it is stored: the picked scheme by its member name, and whatever else the file holds, kept as it was.</summary>
public sealed class PlayerSettingsFile
{
    public string? controls { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Other { get; set; }
}
