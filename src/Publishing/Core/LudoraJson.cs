using System.Text.Json.Serialization;

namespace LudoraSpace;

/// <summary>
/// The kit's JSON form: records' public fields by their names, in declaration order, no whitespace.
/// The serialisers are generated at build time, so the kit's start costs no reflection. A key that
/// appears twice is refused, so a hand-edited file never has its second value win unseen.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 32, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(LudoraSavedSettings))]
[JsonSerializable(typeof(LudoraServerFile))]
[JsonSerializable(typeof(DesktopAdsFile))]
[JsonSerializable(typeof(LudoraRemoteJSONConfig))]
[JsonSerializable(typeof(LudoraServerManager.LudoraServerTime))]
// Deeply nested replies are refused early rather than walked.
internal sealed partial class LudoraJson : JsonSerializerContext;
