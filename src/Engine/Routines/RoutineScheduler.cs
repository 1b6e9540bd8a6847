using System.Collections;

namespace BoulderDerby.Engine;

/// <summary>
/// Runs the frame routines of one <see cref="Runtime"/>: the first step inside the start call,
/// then one resumption per frame (or per end of frame, or after a timed wait) until the routine
/// ends, is stopped, or its component is destroyed, disabled or deactivated.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Clock clock;
    // Room for every routine a busy level runs at once (shakes, fades, hops, effects), so starting one in play allocates nothing.
    private readonly List<RoutineHandle> running = new(256);
    private bool inEndOfFramePass;

    public RoutineScheduler(Clock clock) => this.clock = clock;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var h in running) if (h.IsRunning) n++;
            return n;
        }
    }

    public RoutineHandle Start(Component owner, IEnumerator routine, RoutineHandle? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineHandle handle;
        // A finished handle of the same owner carries the new routine: no allocation. Not one whose
        // routine is still on the stack (a routine restarting itself), which Step is walking.
        if (reuse is { IsRunning: false, IsStepping: false } && ReferenceEquals(reuse.Owner, owner))
        {
            handle = reuse;
            handle.Begin(routine);
        }
        else
        {
            handle = new RoutineHandle(owner, routine);
        }
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine cannot start on '{owner.Name}': its object is inactive or destroyed", owner);
            handle.IsRunning = false;
            return handle;
        }
        // A handle stopped earlier in this frame is still listed; it is not listed twice.
        if (!handle.Listed)
        {
            running.Add(handle);
            handle.Listed = true;
        }
        Step(handle);
        return handle;
    }

    public void Stop(Component owner, RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning) return;
        if (!ReferenceEquals(handle.Owner, owner))
        {
            Log.Warning($"'{owner.Name}' cannot stop a routine that '{handle.Owner.Name}' runs", owner);
            return;
        }
        Finish(handle);
    }

    public void StopAllOf(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].IsRunning && ReferenceEquals(running[i].Owner, owner)) Finish(running[i]);
    }

    /// <summary>Resumes every routine whose wait is over (the frame's routine point, after <c>OnFrame</c>).</summary>
    public void RunFramePass()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = running[i];
            if (EndIfOwnerGone(h)) continue;
            if (h.IsRunning && IsReady(h)) Step(h);
        }
        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of this frame.</summary>
    public void RunEndOfFramePass()
    {
        inEndOfFramePass = true;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = running[i];
            if (EndIfOwnerGone(h)) continue;
            if (h.IsRunning && h.Waiting == RoutineHandle.WaitKind.EndOfFrame && clock.FrameCount >= h.ResumeFrame) Step(h);
        }
        inEndOfFramePass = false;
        Compact();
    }

    public void StopAll()
    {
        foreach (var h in running)
        {
            if (h.IsRunning) Finish(h);
            h.Listed = false;
        }
        running.Clear();
    }

    // A routine started from its component's destruction hooks began after destruction stopped the others; it ends here.
    private static bool EndIfOwnerGone(RoutineHandle h)
    {
        if (!h.IsRunning || !h.Owner.IsDestroyed) return false;
        Finish(h);
        return true;
    }

    private bool IsReady(RoutineHandle h)
    {
        int frame = clock.FrameCount;
        return h.Waiting switch
        {
            RoutineHandle.WaitKind.NextFrame => frame >= h.ResumeFrame,
            RoutineHandle.WaitKind.ScaledTime => frame >= h.ResumeFrame && clock.Time + Clock.StepTolerance >= h.ResumeTime,
            RoutineHandle.WaitKind.RealTime => frame >= h.ResumeFrame && clock.UnscaledTime + Clock.StepTolerance >= h.ResumeTime,
            RoutineHandle.WaitKind.Routine => h.AwaitedRoutine is null || !h.AwaitedRoutine.IsRunning,
            _ => false,
        };
    }

    private void Step(RoutineHandle h)
    {
        h.IsStepping = true;
        while (h.IsRunning)
        {
            var top = h.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, h.Owner);
                h.IsRunning = false;
                break;
            }
            if (!h.IsRunning) break;
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                h.Frames.Pop();
                if (h.Frames.Count == 0) h.IsRunning = false;
                // The caller of a finished inner routine resumes in the same step.
                continue;
            }
            if (Schedule(h, top.Current)) continue;
            break;
        }
        h.IsStepping = false;
        if (!h.IsRunning) DisposeFrames(h);
    }

    /// <summary>Records what the routine waits for; true when it yielded an inner routine to run now.</summary>
    private bool Schedule(RoutineHandle h, object? yielded)
    {
        int frame = clock.FrameCount;
        h.AwaitedRoutine = null;
        switch (yielded)
        {
            case WaitSeconds s:
                h.Waiting = RoutineHandle.WaitKind.ScaledTime;
                h.ResumeFrame = frame + 1;
                h.ResumeTime = clock.Time + s.Duration;
                return false;
            case WaitRealSeconds r:
                h.Waiting = RoutineHandle.WaitKind.RealTime;
                h.ResumeFrame = frame + 1;
                h.ResumeTime = clock.UnscaledTime + r.Duration;
                return false;
            case WaitEndOfFrame:
                h.Waiting = RoutineHandle.WaitKind.EndOfFrame;
                h.ResumeFrame = inEndOfFramePass ? frame + 1 : frame;
                return false;
            case IEnumerator inner:
                h.Frames.Push(inner);
                return true;
            case RoutineHandle other:
                h.Waiting = RoutineHandle.WaitKind.Routine;
                h.AwaitedRoutine = other;
                return false;
            default:
                // null, or anything the scheduler does not know: the next frame.
                h.Waiting = RoutineHandle.WaitKind.NextFrame;
                h.ResumeFrame = frame + 1;
                return false;
        }
    }

    private static void Finish(RoutineHandle h)
    {
        h.IsRunning = false;
        // An iterator cannot be disposed while it is running; Step disposes it once it returns.
        if (!h.IsStepping) DisposeFrames(h);
    }

    private static void DisposeFrames(RoutineHandle h)
    {
        while (h.Frames.Count > 0)
        {
            var frame = h.Frames.Pop();
            try
            {
                (frame as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, h.Owner);
            }
        }
    }

    private void Compact() => running.RemoveAll(static h =>
    {
        if (h.IsRunning) return false;
        h.Listed = false;
        return true;
    });
}
