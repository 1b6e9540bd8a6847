namespace LudoraSpace;

/// <summary>LudoraServer.json as it is stored: each value optional, each a string.</summary>
public sealed class LudoraServerFile
{
    public string? baseAddress;
    public string? gameId;
    public string? appToken;
}
