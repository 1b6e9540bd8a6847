using System.Collections;
using BoulderDerby.Engine;

namespace Orvex.Routines;

/// <summary>
/// Follows one frame routine from start to end, so that others can ask whether it has ended or
/// wait for it. Made by <see cref="FrameRoutineExt.StartTrackableFrameRoutine"/>.
/// </summary>
public sealed class TrackableFrameRoutine
{
    public enum State
    {
        Waiting = 0,
        Started = 1,
        Ended = 2,
    }

    /// <summary>The running wrapper routine; empty once stopped through <see cref="FrameRoutineExt.Stop(ref TrackableFrameRoutine?, Component)"/>.</summary>
    public RoutineHandle? RunningRoutine { get; internal set; }

    public State CurrentState { get; private set; } = State.Waiting;

    /// <summary>A routine that ends once the tracked routine has ended; it waits for ever when that routine was stopped instead.</summary>
    public IEnumerator GetWaiterForEnded()
    {
        while (CurrentState != State.Ended) yield return null;
    }

    internal IEnumerator Track(IEnumerator routine)
    {
        CurrentState = State.Started;
        yield return routine;
        // Not reached when the wrapper is stopped, so a stopped routine never counts as ended.
        CurrentState = State.Ended;
    }
}
