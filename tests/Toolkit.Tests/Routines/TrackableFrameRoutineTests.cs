/*
 * Follows a TrackableFrameRoutine from Started to Ended, and the waiter routine that lets others
 * wait for that change. StartTrackableFrameRoutine runs the given routine inside a wrapper,
 * exposed as RunningRoutine, and the state becomes Ended only when the wrapped routine runs to its
 * end. Stopping it early leaves the state at Started. Waiters are started on separate hosts, so
 * stopping the tracked routine does not touch them.
 */
using BoulderDerby.Toolkit.Tests;
using Orvex.Routines;

namespace Orvex.Tests.Routines;

public sealed class TrackableFrameRoutineTests : ToolkitTest
{
    [Fact]
    public void Reports_started_at_once_and_ended_after_the_last_step()
    {
        var counter = new StepCounter();

        var tracker = Host.Make().StartTrackableFrameRoutine(counter.Frames(3));
        Assert.Equal(TrackableFrameRoutine.State.Started, tracker.CurrentState);
        Assert.True(tracker.RunningRoutine!.IsRunning);

        // Three yields need three frames after the starting step, so two frames leave the routine
        // one step short.
        RunFrames(2);
        Assert.Equal(TrackableFrameRoutine.State.Started, tracker.CurrentState);
        Assert.False(counter.Finished);

        RunFrames(1);
        Assert.True(counter.Finished);
        Assert.Equal(TrackableFrameRoutine.State.Ended, tracker.CurrentState);
        Assert.False(tracker.RunningRoutine.IsRunning);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_step_is_ended_at_once()
    {
        var tracker = Host.Make().StartTrackableFrameRoutine(new StepCounter().Frames(0));

        Assert.Equal(TrackableFrameRoutine.State.Ended, tracker.CurrentState);
        // A waiter started after the end finishes within its own first step.
        Assert.False(Host.Make().StartRoutine(tracker.GetWaiterForEnded()).IsRunning);
    }

    [Fact]
    public void Waiter_ends_once_the_tracked_routine_has_ended()
    {
        var tracker = Host.Make().StartTrackableFrameRoutine(new StepCounter().Frames(3));
        var waiter = Host.Make().StartRoutine(tracker.GetWaiterForEnded());

        RunFrames(2);
        Assert.True(waiter.IsRunning);
        // The tracked routine ends in frame 3; the fourth frame leaves the waiter room to notice.
        RunFrames(2);
        Assert.Equal(TrackableFrameRoutine.State.Ended, tracker.CurrentState);
        Assert.False(waiter.IsRunning);
    }

    [Fact]
    public void Stopped_tracker_stays_started_and_its_waiter_keeps_waiting()
    {
        var host = Host.Make();
        var counter = new StepCounter();
        TrackableFrameRoutine? field = host.StartTrackableFrameRoutine(counter.Frames(3));
        // Stop sets the field to null, so the tracker and its wrapper are kept in locals for the
        // checks afterwards.
        var tracker = field;
        var wrapper = tracker.RunningRoutine!;
        var waiter = Host.Make().StartRoutine(tracker.GetWaiterForEnded());
        RunFrames(1);

        FrameRoutineExt.Stop(ref field, host);
        RunFrames(30);

        Assert.Null(field);
        Assert.False(wrapper.IsRunning);
        // One step at the start and one in the single frame before Stop; the 30 frames after it
        // add none.
        Assert.Equal(2, counter.Steps);
        Assert.Equal(TrackableFrameRoutine.State.Started, tracker.CurrentState);
        Assert.True(waiter.IsRunning);
    }

    [Fact]
    public void Stop_on_an_empty_tracker_field_is_harmless()
    {
        TrackableFrameRoutine? field = null;

        FrameRoutineExt.Stop(ref field, Host.Make());

        Assert.Null(field);
    }
}
