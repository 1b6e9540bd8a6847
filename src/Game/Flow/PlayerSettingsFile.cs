using System.Text.Json;
using System.Text.Json.Serialization;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// The player's settings file as it is stored, in the order it is written: the switches, the
/// volumes in whole percents, the display, the picked scheme by its name (null for the game's
/// default), and whatever else the file holds, kept as it was. A key left out reads as its default.
/// </summary>
public sealed class PlayerSettingsFile
{
    public bool? sound { get; set; }
    public bool? music { get; set; }
    public bool? vibration { get; set; }
    public bool? shadows { get; set; }
    public int? masterVolume { get; set; }
    public int? musicVolume { get; set; }
    public int? effectsVolume { get; set; }
    public bool? fullscreen { get; set; }
    public bool? vsync { get; set; }
    public string? controls { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Other { get; set; }
}
