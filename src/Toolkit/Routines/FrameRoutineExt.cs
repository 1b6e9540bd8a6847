using System.Collections;
using BoulderDerby.Engine;

namespace Orvex.Routines;

/// <summary>
/// Starts, restarts, stops, delays, combines and tracks frame routines. Components keep a running
/// routine's handle in a field and pass it by reference, so replacing or forgetting it is one call.
/// </summary>
public static class FrameRoutineExt
{
    /// <summary>Starts the routine on the component and stores its handle; a routine already in the field keeps running, forgotten.</summary>
    public static void Start(ref RoutineHandle? field, Component component, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(component);
        field = component.StartRoutine(routine);
    }

    /// <summary>Stops the routine in the field, then starts this one in its place.</summary>
    public static void Restart(ref RoutineHandle? field, Component component, IEnumerator routine)
    {
        Stop(ref field, component);
        Start(ref field, component, routine);
    }

    /// <summary>Stops the routine in the field, if any, and empties the field.</summary>
    public static void Stop(ref RoutineHandle? field, Component component)
    {
        if (field is null) return;
        ArgumentNullException.ThrowIfNull(component);
        component.StopRoutine(field);
        field = null;
    }

    /// <summary>Stops the tracked routine, if any, and empties the field; the tracker keeps its state.</summary>
    public static void Stop(ref TrackableFrameRoutine? tracker, Component component)
    {
        if (tracker is null) return;
        var running = tracker.RunningRoutine;
        Stop(ref running, component);
        tracker.RunningRoutine = running;
        tracker = null;
    }

    /// <summary>A routine that waits <paramref name="delay"/> seconds (scaled, or real when <paramref name="realtime"/>) and then invokes the action.</summary>
    public static IEnumerator DelayedAction(Action action, float delay, bool realtime = false) => new DelayedCall(action, delay, realtime);

    /// <summary>Starts <see cref="DelayedAction"/> on the component; with no delay the action has run when this returns.</summary>
    public static RoutineHandle StartDelayed(this Component component, Action action, float delay, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.StartRoutine(DelayedAction(action, delay, realtime));
    }

    /// <summary>
    /// A routine that runs both routines side by side, one step each per frame, and ends the frame
    /// after both have finished. Routines run this way may yield only null or <see cref="Wait.EndOfFrame"/>.
    /// </summary>
    public static IEnumerator Parallel(IEnumerator? routine1, IEnumerator? routine2)
    {
        if (routine1 is null && routine2 is null) return NoRoutine();
        if (routine1 is null || routine2 is null) return SingleRoutine((routine1 ?? routine2)!);
        return ParallelRoutine(routine1, routine2);
    }

    /// <summary>Starts the routine on the component inside a wrapper that a new tracker follows; the tracker is already started.</summary>
    public static TrackableFrameRoutine StartTrackableFrameRoutine(this Component component, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(routine);
        var tracker = new TrackableFrameRoutine();
        tracker.RunningRoutine = component.StartRoutine(tracker.Track(routine));
        return tracker;
    }

    private static IEnumerator NoRoutine()
    {
        yield break;
    }

    private static IEnumerator SingleRoutine(IEnumerator routine)
    {
        yield return routine;
    }

    private static IEnumerator ParallelRoutine(IEnumerator routine1, IEnumerator routine2)
    {
        try
        {
            while (true)
            {
                bool anyAlive = false;
                if (routine1.MoveNext())
                {
                    CheckParallelYield(routine1.Current);
                    anyAlive = true;
                }
                if (routine2.MoveNext())
                {
                    CheckParallelYield(routine2.Current);
                    anyAlive = true;
                }
                // The frame after both have finished still passes before the parallel routine ends.
                yield return null;
                if (!anyAlive) yield break;
            }
        }
        finally
        {
            // The engine disposes only the routines it steps itself; these two it never sees.
            (routine1 as IDisposable)?.Dispose();
            (routine2 as IDisposable)?.Dispose();
        }
    }

    private static void CheckParallelYield(object? yielded)
    {
        if (yielded is null || yielded is WaitEndOfFrame) return;
        throw new InvalidOperationException(
            $"Parallel routines cannot yield {yielded.GetType().Name}: only an empty yield (null) and Wait.EndOfFrame can be used");
    }
}
