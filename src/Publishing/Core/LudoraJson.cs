using System.Text.Json.Serialization;

namespace LudoraSpace;

/// <summary>
/// The kit's JSON form: records' public fields by their names, in declaration order, no whitespace.
/// The serialisers are generated at build time, so the kit's start costs no reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 32)]
[JsonSerializable(typeof(LudoraSavedSettings))]
[JsonSerializable(typeof(LudoraRemoteJSONConfig))]
[JsonSerializable(typeof(LudoraServerManager.LudoraServerTime))]
// Deeply nested replies are refused early rather than walked.
internal sealed partial class LudoraJson : JsonSerializerContext;
