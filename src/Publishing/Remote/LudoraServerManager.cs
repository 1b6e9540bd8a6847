using System.Text.Json;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>The server's clock: a blocking request that nothing in the game calls.</summary>
public static class LudoraServerManager
{
    public const string InfoPath = "/mobile/info";

    /// <summary>How long <see cref="GetServerTime"/> may block.</summary>
    public static TimeSpan requestTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The server-time reply.</summary>
    public sealed class LudoraServerTime
    {
        public int ts_int = -1;
    }

    /// <summary>The server's time stamp; −1 when the request fails, the status is not 200 or the reply does not parse. Blocks the caller until the request ends.</summary>
    public static int GetServerTime()
    {
        var server = LudoraServerSettings.Current;
        if (!server.TryAddress(InfoPath, out var url, out _)) return -1;
        var response = WebRequest.GetBlocking(url, server.Headers, requestTimeout);
        if (response.TransportFailed || response.Status != 200) return -1;
        return DataFileReader.TryParseJson(response.Body, LudoraJson.Default.LudoraServerTime, out var time, out _) ? time.ts_int : -1;
    }
}
