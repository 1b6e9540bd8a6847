using System.Collections;
using BoulderDerby.Engine;

namespace Orvex.Routines;

/// <summary>
/// A routine that waits its delay (scaled, or real when asked; none when not above 0) and then invokes
/// the action; <see cref="FrameRoutineExt.DelayedAction"/> makes one for each call. Kept and restarted
/// instead, in the handle of its last run (<see cref="Component.StartRoutine(IEnumerator, RoutineHandle?)"/>),
/// a delay that a component makes again and again allocates nothing.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    private readonly Action action;
    private readonly object? wait;
    private int step;

    public DelayedCall(Action action, float delay, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.action = action;
        wait = delay > 0f ? realtime ? new WaitRealSeconds(delay) : new WaitSeconds(delay) : null;
    }

    public object? Current { get; private set; }

    /// <summary>Makes the call wait from the start again; returns itself, to be started.</summary>
    public DelayedCall Restart()
    {
        step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (step == 0 && wait is not null)
        {
            step = 1;
            Current = wait;
            return true;
        }
        if (step < 2)
        {
            step = 2;
            Current = null;
            action();
        }
        return false;
    }

    // Like every routine of the toolkit's, it cannot be reset by the enumerator's own call; Restart is the way.
    public void Reset() => throw new NotSupportedException("A delayed call is restarted with Restart()");
}
