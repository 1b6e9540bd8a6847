using System.Net.Sockets;

namespace BoulderDerby.Tests;

/// <summary>
/// An X display that takes every connection and never answers: a listener on the display's local
/// socket that keeps what it accepts open and writes nothing. Made with <see cref="AfterFirst"/>,
/// it first passes one connection through to a real server, both ways, and falls silent for every
/// later one: a display that answers a first look and then stops answering. Disposing it closes
/// them all, so a client still waiting for the server's greeting gets the end of the stream.
/// </summary>
public sealed class SilentXServer : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket listener;
    private readonly List<Socket> accepted = [];
    private readonly string path;
    private string? answersFirstThrough;

    private SilentXServer(Socket listener, string path, int number, string? answersFirstThrough)
    {
        this.listener = listener;
        this.path = path;
        this.answersFirstThrough = answersFirstThrough;
        Display = $":{number}";
        _ = AcceptForever();
    }

    private readonly TaskCompletionSource silenced = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Done once a connection it will never answer has been taken.</summary>
    public Task Silenced => silenced.Task;

    /// <summary>The DISPLAY value that reaches it.</summary>
    public string Display { get; }

    /// <summary>Listens on a display number no server holds.</summary>
    public static SilentXServer Start() => Start(null);

    /// <summary>Passes the first connection through to the local X server <paramref name="realDisplay"/> (":N"), and answers no later one.</summary>
    public static SilentXServer AfterFirst(string realDisplay) => Start(Path.Combine(SocketFolder, "X" + realDisplay.TrimStart(':')));

    private static SilentXServer Start(string? answersFirstThrough)
    {
        Directory.CreateDirectory(SocketFolder);
        for (int number = 700 + Random.Shared.Next(200); ; number++)
        {
            var path = Path.Combine(SocketFolder, $"X{number}");
            if (File.Exists(path) || File.Exists($"/tmp/.X{number}-lock")) continue;
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(path));
                listener.Listen(8);
                return new SilentXServer(listener, path, number, answersFirstThrough);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
    }

    private async Task AcceptForever()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptAsync();
                lock (accepted) accepted.Add(client);
                if (answersFirstThrough is string real)
                {
                    answersFirstThrough = null;
                    var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    lock (accepted) accepted.Add(server);
                    await server.ConnectAsync(new UnixDomainSocketEndPoint(real));
                    _ = Pump(client, server);
                    _ = Pump(server, client);
                }
                else
                {
                    silenced.TrySetResult();
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    // Copies one way until either end closes; then closes both.
    private static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int read;
            while ((read = await from.ReceiveAsync(buffer, SocketFlags.None)) > 0)
                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        from.Dispose();
        to.Dispose();
    }

    public void Dispose()
    {
        listener.Dispose();
        lock (accepted)
        {
            foreach (var client in accepted) client.Dispose();
            accepted.Clear();
        }
        File.Delete(path);
    }
}
