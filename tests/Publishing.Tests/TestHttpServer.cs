using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BoulderDerby.Publishing.Tests;

/// <summary>A request as the test server received it.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers)
{
    public string Path => Target.Split('?')[0];

    /// <summary>The query's parameters, decoded, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Query =>
        Target.Contains('?')
            ? Target[(Target.IndexOf('?') + 1)..].Split('&').Select(p => p.Split('=', 2))
                .Select(kv => new KeyValuePair<string, string>(Uri.UnescapeDataString(kv[0]), kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "")).ToList()
            : [];
}

/// <summary>How the test server answers one request.</summary>
public abstract record Reply
{
    /// <summary>A whole reply with a status and a body.</summary>
    public sealed record Status(int Code, string Body) : Reply;

    /// <summary>Reads the request and never answers.</summary>
    public sealed record Silence : Reply;

    /// <summary>Status 200 whose body goes out one byte per <paramref name="Interval"/>.</summary>
    public sealed record Drip(string Body, TimeSpan Interval) : Reply;

    /// <summary>Status 200 with a body of <paramref name="Bytes"/> bytes, sent as fast as the client takes it.</summary>
    public sealed record Huge(int Bytes, bool DeclareLength) : Reply;
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for the kit's requests: it records each
/// request and answers as the test says, including never or a byte at a time.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<ReceivedRequest> requests = new();
    private readonly Func<ReceivedRequest, Reply> answer;

    public TestHttpServer(Func<ReceivedRequest, Reply> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public TestHttpServer(Reply reply) : this(_ => reply) { }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public IReadOnlyList<ReceivedRequest> Requests
    {
        get { lock (requests) return requests.ToList(); }
    }

    /// <summary>An address on which nothing listens: a connection there is refused.</summary>
    public static string RefusingAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null) return;
                lock (requests) requests.Add(request);
                switch (answer(request))
                {
                    case Reply.Status status:
                        var body = Encoding.UTF8.GetBytes(status.Body);
                        await stream.WriteAsync(Head(status.Code, body.Length), stop.Token);
                        await stream.WriteAsync(body, stop.Token);
                        break;
                    case Reply.Silence:
                        await Task.Delay(Timeout.Infinite, stop.Token);
                        break;
                    case Reply.Drip drip:
                        var bytes = Encoding.UTF8.GetBytes(drip.Body);
                        await stream.WriteAsync(Head(200, bytes.Length), stop.Token);
                        foreach (var b in bytes)
                        {
                            await stream.WriteAsync(new[] { b }, stop.Token);
                            await Task.Delay(drip.Interval, stop.Token);
                        }
                        break;
                    case Reply.Huge huge:
                        await stream.WriteAsync(Head(200, huge.DeclareLength ? huge.Bytes : null), stop.Token);
                        var chunk = Encoding.ASCII.GetBytes(new string(' ', 65536));
                        for (int sent = 0; sent < huge.Bytes; sent += chunk.Length)
                            await stream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, huge.Bytes - sent)), stop.Token);
                        break;
                }
            }
            catch (Exception)
            {
                // The client hung up or the test ended.
            }
        }
    }

    private static byte[] Head(int status, int? length) => Encoding.ASCII.GetBytes(
        $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: application/json\r\n" +
        (length is int n ? $"Content-Length: {n}\r\n" : "") + "Connection: close\r\n\r\n");

    private async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            head.Append((char)one[0]);
            if (head.Length > 65536) return null;
        }
        var lines = head.ToString().Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return new ReceivedRequest(first[0], first.Length > 1 ? first[1] : "", headers);
    }
}
