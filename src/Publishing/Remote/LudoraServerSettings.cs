using System.Net;
using System.Text.Json;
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

    /// <summary>Puts <paramref name="settings"/> in force: the game's identifier and the token go to the kit.</summary>
    public static void Use(LudoraServerSettings settings)
    {
        Current = settings;
        LudoraConfig.gameId = settings.GameId;
        Ludora.appToken = settings.AppToken;
    }

    /// <summary>Reads the shipped file, the data directory's file and the environment, later ones winning; each value is checked, and a refused one is reported and left out.</summary>
    public static LudoraServerSettings Load()
    {
        string? address = null, gameId = null, token = null;
        if (TextResources.TryLoad(FileName, out var shippedText)) ReadFile(shippedText, "the shipped " + FileName, shipped: true, privateFile: false, ref address, ref gameId, ref token);
        if (DataDirectory.TryFileIn(FileName, out var path) && (File.Exists(path) || Directory.Exists(path)))
        {
            try
            {
                bool privateFile = !OperatingSystem.IsLinux() ||
                    (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
                ReadFile(SafeFile.ReadAllText(path), path, shipped: false, privateFile, ref address, ref gameId, ref token);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The server settings {path} could not be read: {e.Message}");
            }
        }
        address = Environment.GetEnvironmentVariable(AddressVariable) is { Length: > 0 } a ? a : address;
        gameId = Environment.GetEnvironmentVariable(GameIdVariable) is { Length: > 0 } g ? g : gameId;
        token = Environment.GetEnvironmentVariable(TokenVariable) is { Length: > 0 } t ? t : token;
        return From(address, gameId, token);
    }

    /// <summary>Checks the three values and makes the settings; a refused value is reported once and left out.</summary>
    public static LudoraServerSettings From(string? address, string? gameId, string? token)
    {
        var settings = new LudoraServerSettings();
        if (!string.IsNullOrWhiteSpace(address))
        {
            if (TryCheckAddress(address.Trim(), out var origin, out var problem)) settings = settings with { BaseAddress = origin };
            else
            {
                Log.Error(problem);
                settings = settings with { AddressProblem = problem, AddressRefused = true };
            }
        }
        if (!string.IsNullOrEmpty(gameId))
        {
            if (GameIdForm().IsMatch(gameId)) settings = settings with { GameId = gameId };
            else Log.Error("The game id is not 1 to 64 letters and digits; it is not used");
        }
        if (!string.IsNullOrEmpty(token))
        {
            if (token.Length <= 8192 && TokenForm().IsMatch(token)) settings = settings with { AppToken = token };
            // The token itself never goes to the log.
            else Log.Error("The app token is not a web token (three base64url parts joined by dots); it is not used");
        }
        return settings;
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
        url = BaseAddress + pathAndQuery;
        return true;
    }

    /// <summary>The headers every request to the server carries: the bearer token, when there is one.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers =>
        AppToken.Length == 0 ? [] : [new("Authorization", "Bearer " + AppToken)];

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static void ReadFile(string text, string source, bool shipped, bool privateFile, ref string? address, ref string? gameId, ref string? token)
    {
        try
        {
            using var json = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (json.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it is not a JSON object");
            foreach (var property in json.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String) continue;
                string value = property.Value.GetString()!;
                switch (property.Name)
                {
                    case "gameId":
                        gameId = value;
                        break;
                    case "baseAddress" when !shipped:
                        address = value;
                        break;
                    case "appToken" when privateFile:
                        token = value;
                        break;
                    case "baseAddress":
                        Log.Error($"{source} holds a server address, which is taken only from the environment or the data directory's settings");
                        break;
                    case "appToken":
                        Log.Error($"{source} holds the app token but others can read it; the token is taken only from the environment or a settings file its owner alone can read (chmod 600)");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The server settings in {source} are not valid JSON ({e.Message}); they are not used");
        }
    }

    [GeneratedRegex("^[A-Za-z0-9]{1,64}$")]
    private static partial Regex GameIdForm();

    [GeneratedRegex("^[A-Za-z0-9_-]+\\.[A-Za-z0-9_-]+\\.[A-Za-z0-9_-]*$")]
    private static partial Regex TokenForm();
}
