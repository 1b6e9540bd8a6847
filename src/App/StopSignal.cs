using System.Runtime.InteropServices;

namespace BoulderDerby.App;

/// <summary>
/// Ctrl+C and SIGTERM end the run at the end of the current frame instead of killing the process,
/// so a recording is finished and the summary printed. A second signal ends the process at once.
/// </summary>
public static class StopSignal
{
    private static volatile bool requested;
    private static readonly List<PosixSignalRegistration> registrations = new();

    /// <summary>True once a stop was asked for.</summary>
    public static bool Requested => requested;

    public static void Install()
    {
        if (registrations.Count > 0) return;
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (requested) return;
                requested = true;
                context.Cancel = true;
            }));
        }
    }
}
