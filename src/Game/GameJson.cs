using System.Text.Json.Serialization;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game;

/// <summary>
/// The game's JSON forms, generated at build time. A key that appears twice is refused, so a
/// hand-edited file never has its second value win unseen. Written indented: players read these files.
/// </summary>
[JsonSourceGenerationOptions(AllowDuplicateProperties = false, MaxDepth = 16, WriteIndented = true)]
[JsonSerializable(typeof(PlayerSettingsFile))]
internal sealed partial class GameJson : JsonSerializerContext;
