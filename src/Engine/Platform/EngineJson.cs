using System.Text.Json;
using System.Text.Json.Serialization;

namespace BoulderDerby.Engine;

/// <summary>
/// The engine's JSON forms, generated at build time. A key that appears twice is refused, so a
/// hand-edited file never has its second value win unseen; data files nest only a few levels.
/// </summary>
[JsonSourceGenerationOptions(AllowDuplicateProperties = false, MaxDepth = 16)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(string))]
internal sealed partial class EngineJson : JsonSerializerContext;
