namespace BoulderDerby.App.Recording;

/// <summary>
/// Gives the game a recording's frames one after another. The loop asks <see cref="NextFrameSeconds"/>
/// for each frame's length, so time runs as it did. A watcher (the bot with its hands off) may look
/// at the game at the start of each frame, as it did while recording, to print the same lines.
/// </summary>
public sealed class ReplayInputSource(IReadOnlyList<InputFrame> frames, BoulderDerby.Engine.IInputSource? watcher = null) : FrameInputSource
{
    private int next;

    /// <summary>Frames played so far.</summary>
    public int Played => next;

    public bool Finished => next >= frames.Count;

    /// <summary>The length of the frame about to run; 0 once the recording is over.</summary>
    public double NextFrameSeconds => Finished ? 0 : frames[next].Seconds;

    public override void BeginFrame()
    {
        watcher?.BeginFrame();
        if (Finished) return;
        Current = frames[next++];
    }
}
