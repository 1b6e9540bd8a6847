using System.Text.Json;

namespace LudoraSpace;

/// <summary>The kit's JSON form: records' public fields by their names, in declaration order, no whitespace.</summary>
internal static class LudoraJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // Deeply nested replies are refused early rather than walked.
        MaxDepth = 32,
    };
}
