using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.App;

/// <summary>
/// A replay plays from its recording alone: it runs on a data directory of its own, empty when it
/// starts and removed when it ends, and with no server, so nothing this machine has cached, saved
/// or configured reaches the game, and nothing the replay does (a scheme picked in it, the kit's
/// journal) touches the player's files.
/// </summary>
public static class ReplayIsolation
{
    public static void Begin()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"boulder-derby-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        DataDirectory.Override(folder);
        foreach (var name in (string[])[LudoraServerSettings.AddressVariable, LudoraServerSettings.GameIdVariable, LudoraServerSettings.TokenVariable])
            Environment.SetEnvironmentVariable(name, null);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
    }
}
