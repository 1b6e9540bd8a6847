namespace BoulderDerby.Engine;

/// <summary>
/// How a web request ended: a transport failure (no connection, a time-out, a reply too large),
/// with its error text, or an answer with its status and body.
/// </summary>
public readonly record struct WebResponse(bool TransportFailed, string Error, int Status, string Body)
{
    public static WebResponse Failure(string error) => new(true, error, 0, "");

    public static WebResponse Answer(int status, string body) => new(false, "", status, body);
}
