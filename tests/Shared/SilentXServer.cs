using System.Net.Sockets;

namespace BoulderDerby.Tests;

/// <summary>
/// An X display that takes every connection and never answers: a listener on the display's local
/// socket that keeps what it accepts open and writes nothing. Disposing it closes them all, so a
/// client still waiting for the server's greeting gets the end of the stream.
/// </summary>
public sealed class SilentXServer : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket listener;
    private readonly List<Socket> accepted = [];
    private readonly string path;

    private SilentXServer(Socket listener, string path, int number)
    {
        this.listener = listener;
        this.path = path;
        Display = $":{number}";
        _ = AcceptForever();
    }

    /// <summary>The DISPLAY value that reaches it.</summary>
    public string Display { get; }

    /// <summary>Listens on a display number no server holds.</summary>
    public static SilentXServer Start()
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
                return new SilentXServer(listener, path, number);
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
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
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
