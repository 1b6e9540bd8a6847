using System.Net;
using System.Text.RegularExpressions;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// Where the kit's server is and how the kit identifies itself there: the base address, the game's
/// identifier and the access token. They come from the environment (BOULDER_DERBY_SERVER,
/// BOULDER_DERBY_GAME_ID, BOULDER_DERBY_APP_TOKEN), else from LudoraServer.json in the data
/// directory; the app ships only the game's identifier. A server other than this machine must be
/// reached over https, and a file that holds the token must be readable by its owner alone.
/// </summary>
public sealed partial record LudoraServerSettings
{
    public const string FileName = "LudoraServer.json";
    public const string AddressVariable = "BOULDER_DERBY_SERVER";
    public const string GameIdVariable = "BOULDER_DERBY_GAME_ID";
    public const string TokenVariable = "BOULDER_DERBY_APP_TOKEN";

    /// <summary>The settings in force; none configured until <see cref="Use"/>.</summary>
    public static LudoraServerSettings Current { get; private set; } = new();

    /// <summary>The server's origin without a trailing slash; empty when none is configured or the configured one was refused.</summary>
    public string BaseAddress { get; init; } = "";

    /// <summary>Why there is no base address, as the request's transport error.</summary>
    public string AddressProblem { get; init; } = "no server address is configured (" + AddressVariable + " or baseAddress in " + FileName + ")";

    /// <summary>True when an address was configured but refused (rather than none configured).</summary>
    public bool AddressRefused { get; init; }

    public string GameId { get; init; } = "";

    public string AppToken { get; init; } = "";

    /// <summary>True when a token was configured but refused: then nothing is asked of the server, so it never gets a request the publisher did not mean.</summary>
    public bool TokenRefused { get; init; }

    /// <summary>Puts <paramref name="settings"/> in force: the game's identifier and the token go to the kit.</summary>
    public static void Use(LudoraServerSettings settings)
    {
        Current = settings;
        LudoraConfig.gameId = settings.GameId;
        Ludora.appToken = settings.AppToken;
    }

    // A broken settings file is set aside like any other: it holds settings, and the kit goes on without them.
    private static readonly DataFileKind FileKind = new("The server settings", "they are not used");

    /// <summary>
    /// Reads the shipped file, the data directory's file and the environment, later ones winning;
    /// each value is checked. The shipped game id stays unless a valid one replaces it (an invalid
    /// one is one warning). A refused token (a file others can read, not a web token) is one line and
    /// means no request goes to the server this run, so the token is never sent where it should not be.
    /// </summary>
    public static LudoraServerSettings Load()
    {
        var values = new Candidates();
        if (TextResources.TryLoad(FileName, out var shippedText))
        {
            if (DataFileReader.TryParseJson(shippedText, LudoraJson.Default.LudoraServerFile, out var shipped, out var problem))
            {
                if (shipped.gameId is not null) values.ShippedGameId(shipped.gameId);
                if (shipped.baseAddress is not null)
                    Log.Error($"The shipped {FileName} holds a server address, which is taken only from the environment or the data directory's settings");
                // A token shipped with the app is anyone's to read.
                if (shipped.appToken is not null) values.RefuseToken($"The shipped {FileName} holds the app token, which anyone can read");
            }
            else Log.Error($"The shipped {FileName}: {problem}; it is not used");
        }
        if (DataDirectory.TryFileIn(FileName, out var path) && DataFileReader.TryReadJson(path, LudoraJson.Default.LudoraServerFile, FileKind, out var file))
        {
            if (file.baseAddress is not null) values.Address = file.baseAddress;
            if (file.gameId is not null) values.OverrideGameId(file.gameId, path);
            if (file.appToken is not null)
            {
                if (OwnerAlone(path)) values.OfferToken(file.appToken, path);
                else values.RefuseToken($"{path} holds the app token but others can read it; the token is taken only from the environment or a settings file its owner alone can read (chmod 600)");
            }
        }
        if (Environment.GetEnvironmentVariable(AddressVariable) is { Length: > 0 } a) values.Address = a;
        if (Environment.GetEnvironmentVariable(GameIdVariable) is { Length: > 0 } g) values.OverrideGameId(g, GameIdVariable);
        if (Environment.GetEnvironmentVariable(TokenVariable) is { Length: > 0 } t) values.OfferToken(t, TokenVariable);
        return values.Settings();
    }

    /// <summary>Checks the three values and makes the settings, as if they came from the environment with nothing shipped; a refused value is reported once and left out.</summary>
    public static LudoraServerSettings From(string? address, string? gameId, string? token)
    {
        var values = new Candidates { Address = address };
        if (!string.IsNullOrEmpty(gameId)) values.OverrideGameId(gameId, "the settings");
        if (!string.IsNullOrEmpty(token)) values.OfferToken(token, "the settings");
        return values.Settings();
    }

    /// <summary>The values met so far, from the shipped file to the environment; each later one that passes its check replaces the one before.</summary>
    private sealed class Candidates
    {
        public string? Address;
        private string gameId = "";
        private string token = "";
        private bool tokenRefused;

        public void ShippedGameId(string id)
        {
            if (GameIdForm().IsMatch(id)) gameId = id;
            else Log.Error($"The shipped game id is not 1 to 64 letters and digits; it is not used");
        }

        public void OverrideGameId(string id, string source)
        {
            if (GameIdForm().IsMatch(id)) gameId = id;
            else Log.Warning(gameId.Length > 0
                ? $"The game id from {source} is not 1 to 64 letters and digits; the shipped id {gameId} stays"
                : $"The game id from {source} is not 1 to 64 letters and digits; it is not used");
        }

        public void OfferToken(string offered, string source)
        {
            // The token itself never goes to the log.
            if (offered.Length <= 8192 && TokenForm().IsMatch(offered))
            {
                token = offered;
                tokenRefused = false;
            }
            else RefuseToken($"The app token from {source} is not a web token (three base64url parts joined by dots)");
        }

        public void RefuseToken(string why)
        {
            Log.Error(why + "; it is not used, and nothing is asked of the server this run (the cached or shipped configuration serves)");
            token = "";
            tokenRefused = true;
        }

        public LudoraServerSettings Settings()
        {
            var settings = new LudoraServerSettings { GameId = gameId, AppToken = token, TokenRefused = tokenRefused };
            if (string.IsNullOrWhiteSpace(Address)) return settings;
            if (TryCheckAddress(Address.Trim(), out var origin, out var problem)) return settings with { BaseAddress = origin };
            // Said once, by the request that cannot be made, as its transport error.
            return settings with { AddressProblem = problem, AddressRefused = true };
        }
    }

    private static bool OwnerAlone(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>An https origin, or http to this machine; anything else is refused with the reason.</summary>
    public static bool TryCheckAddress(string address, out string origin, out string problem)
    {
        origin = "";
        problem = "";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = $"The server address '{address}' is not an http or https address; it is not used";
            return false;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"The server address of {uri.Host} may not carry a user name, a query or a fragment; it is not used";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            problem = $"The server address '{address}' is refused: a server other than this machine must be reached over https";
            return false;
        }
        origin = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }

    /// <summary>The full address of <paramref name="pathAndQuery"/> on the server, or the reason there is none.</summary>
    public bool TryAddress(string pathAndQuery, out string url, out string problem)
    {
        url = "";
        problem = AddressProblem;
        if (BaseAddress.Length == 0) return false;
        if (TokenRefused)
        {
            problem = "the app token was refused, so nothing is asked of the server";
            return false;
        }
        url = BaseAddress + pathAndQuery;
        return true;
    }

    /// <summary>The headers every request to the server carries: the bearer token, when there is one.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers =>
        AppToken.Length == 0 ? [] : [new("Authorization", "Bearer " + AppToken)];

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    [GeneratedRegex("^[A-Za-z0-9]{1,64}$")]
    private static partial Regex GameIdForm();

    [GeneratedRegex("^[A-Za-z0-9_-]+\\.[A-Za-z0-9_-]+\\.[A-Za-z0-9_-]*$")]
    private static partial Regex TokenForm();
}
