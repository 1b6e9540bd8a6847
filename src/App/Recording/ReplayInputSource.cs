using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.App.Recording;

/// <summary>
/// Gives the game a recording's frames one after another, read from the file as they play. The
/// loop asks <see cref="NextFrameSeconds"/> for each frame's length, so time runs as it did; remote
/// values recorded before a frame are put in force as that frame begins, as they were when it was
/// recorded. A watcher (the bot with its hands off) may look at the game at the start of each frame,
/// as it did while recording, to print the same lines. A file changed under the replay ends it
/// (<see cref="Problem"/>).
/// </summary>
public sealed class ReplayInputSource : FrameInputSource, IDisposable
{
    private readonly RecordingReader reader;
    private readonly IInputSource? watcher;
    private readonly List<string> remoteValues = new();
    private InputFrame upcoming;
    private bool hasUpcoming;

    public ReplayInputSource(RecordedRun run, IInputSource? watcher = null)
    {
        reader = run.ReadFrames();
        this.watcher = watcher;
        ReadAhead();
    }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    public bool Finished => !hasUpcoming;

    /// <summary>What went wrong reading the file mid-replay; null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>The length of the frame about to run; 0 once the recording is over.</summary>
    public double NextFrameSeconds => hasUpcoming ? upcoming.Seconds : 0;

    public override void BeginFrame()
    {
        watcher?.BeginFrame();
        if (!hasUpcoming) return;
        // Only what the recording says: the kit's own answers are held back during a replay.
        foreach (var values in remoteValues) Ludora.remoteConfig = RecordedSettingsJson.ReadRemoteValues(values);
        remoteValues.Clear();
        Current = upcoming;
        Played++;
        ReadAhead();
    }

    public void Dispose() => reader.Dispose();

    private void ReadAhead()
    {
        try
        {
            hasUpcoming = reader.TryReadFrame(remoteValues, out upcoming);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            hasUpcoming = false;
            Problem = $"the recording changed while it played ({e.Message})";
        }
    }
}
