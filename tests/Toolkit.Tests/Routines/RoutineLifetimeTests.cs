/*
 * Checks what becomes of routines when the component running them goes away, and that the routines
 * made by the toolkit refuse Reset. The first test starts a delayed action, a parallel pair and a
 * tracked routine on one host, ends that host in one of three ways, and then runs far more frames
 * than they need. The second builds each kind of routine by name and steps it by hand, without a
 * host.
 */
using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Routines;

namespace Orvex.Tests.Routines;

public sealed class RoutineLifetimeTests : ToolkitTest
{
    public enum HostEnd { DestroyObject, DestroyObjectNow, DisableComponent }

    [Theory]
    [InlineData(HostEnd.DestroyObject)]
    [InlineData(HostEnd.DestroyObjectNow)]
    [InlineData(HostEnd.DisableComponent)]
    public void Routines_stop_with_their_component(HostEnd end)
    {
        var host = Host.Make();
        bool delayedRun = false;
        var delayed = host.StartDelayed(() => delayedRun = true, 0.2f);
        var first = new StepCounter();
        var second = new StepCounter();
        RoutineHandle? parallel = null;
        FrameRoutineExt.Start(ref parallel, host, FrameRoutineExt.Parallel(first.Frames(30), second.Frames(30)));
        var tracked = new StepCounter();
        var tracker = host.StartTrackableFrameRoutine(tracked.Frames(30));
        // The waiter runs on a host of its own, so it outlives the one that ends and shows what an
        // outside observer sees.
        var waiter = Host.Make().StartRoutine(tracker.GetWaiterForEnded());
        RunFrames(1);

        switch (end)
        {
            case HostEnd.DestroyObject: host.SceneObject.Destroy(); break;
            case HostEnd.DestroyObjectNow: host.SceneObject.DestroyNow(); break;
            case HostEnd.DisableComponent: host.Enabled = false; break;
        }
        RunFrames(60);

        Assert.False(delayed.IsRunning);
        Assert.False(delayedRun);
        Assert.False(parallel!.IsRunning);
        // One step at the start, one in the frame before the host ends, and at most one more as it
        // goes; left alone, the routine would have taken all 31.
        Assert.True(first.Steps <= 3);
        Assert.True(tracked.Steps <= 3);
        Assert.False(tracker.RunningRoutine!.IsRunning);
        // Being cut off is not reported as ending: the tracker stays Started, so the waiter goes
        // on waiting.
        Assert.Equal(TrackableFrameRoutine.State.Started, tracker.CurrentState);
        Assert.True(waiter.IsRunning);
    }

    /// <summary>
    /// These names select the switch arms below; a name without an arm of its own falls through to
    /// the waiter.
    /// </summary>
    public static TheoryData<string> Routines => new() { "delayed action", "parallel", "single parallel", "empty parallel", "waiter" };

    [Theory]
    [MemberData(nameof(Routines))]
    public void No_routine_can_be_reset(string which)
    {
        IEnumerator routine = which switch
        {
            "delayed action" => FrameRoutineExt.DelayedAction(() => { }, 1f),
            "parallel" => FrameRoutineExt.Parallel(new StepCounter().Frames(1), new StepCounter().Frames(1)),
            "single parallel" => FrameRoutineExt.Parallel(new StepCounter().Frames(1), null),
            "empty parallel" => FrameRoutineExt.Parallel(null, null),
            _ => new TrackableFrameRoutine().GetWaiterForEnded(),
        };
        routine.MoveNext();

        Assert.Throws<NotSupportedException>(routine.Reset);
    }
}
