using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace BoulderDerby.Engine;

/// <summary>
/// A web GET with headers and a time-out that covers the whole exchange, body included (a server
/// that drips its reply is cut off like one that never answers). It runs off the main thread; a
/// frame routine polls <see cref="IsDone"/> and then reads <see cref="Response"/>. Replies over
/// 1 MB are refused, and redirects are not followed.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>The largest reply body read: 1 MB.</summary>
    public const int MaximumBodyBytes = SafeFile.MaximumBytes;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // A redirect could lead to a plain-text address the caller never accepted.
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private WebResponse response;

    private WebRequest() { }

    /// <summary>True once the request has ended, one way or the other.</summary>
    public bool IsDone => done;

    /// <summary>The outcome; valid once <see cref="IsDone"/> is true.</summary>
    public WebResponse Response => response;

    /// <summary>Starts a GET of <paramref name="url"/>; it ends by itself after <paramref name="timeout"/>.</summary>
    public static WebRequest Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout)
    {
        var request = new WebRequest();
        request.cancel.CancelAfter(timeout);
        _ = Task.Run(async () =>
        {
            request.response = await Send(url, headers, timeout, request.cancel.Token).ConfigureAwait(false);
            request.done = true;
        });
        return request;
    }

    /// <summary>Sends a GET and blocks the caller until it ends, at most <paramref name="timeout"/> later.</summary>
    public static WebResponse GetBlocking(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        return Task.Run(() => Send(url, headers, timeout, cancel.Token)).GetAwaiter().GetResult();
    }

    /// <summary>Abandons the request if it is still running.</summary>
    public void Dispose()
    {
        if (!done) cancel.Cancel();
    }

    private static async Task<WebResponse> Send(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, CancellationToken token)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, url);
            foreach (var (name, value) in headers)
            {
                if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
                    message.Headers.Authorization = AuthenticationHeaderValue.Parse(value);
                else
                    message.Headers.Add(name, value);
            }
            using var answer = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (answer.Content.Headers.ContentLength > MaximumBodyBytes) return WebResponse.Failure($"The reply is larger than {MaximumBodyBytes} bytes");
            await using var body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            while (true)
            {
                int read = await body.ReadAsync(chunk, token).ConfigureAwait(false);
                if (read == 0) break;
                if (buffer.Length + read > MaximumBodyBytes) return WebResponse.Failure($"The reply is larger than {MaximumBodyBytes} bytes");
                buffer.Write(chunk, 0, read);
            }
            string text = new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            return WebResponse.Answer((int)answer.StatusCode, text);
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failure($"Request timeout (no complete reply within {timeout.TotalSeconds:0.###} s)");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failure(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : $"{e.HttpRequestError}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidOperationException or UriFormatException or WebException)
        {
            return WebResponse.Failure(e.Message);
        }
    }
}
