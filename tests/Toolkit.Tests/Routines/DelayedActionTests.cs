/*
 * Checks an action run after a delay, both as a routine started by StartDelayed and as a reusable
 * DelayedCall that is restarted by hand. Time passes only through RunFrames, at 60 frames a
 * second, so each test stops just before and just after the moment the action is due.
 * GameTime.TimeScale must be set before those frames run, as it decides how much game time each
 * one adds.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Routines;

namespace Orvex.Tests.Routines;

public sealed class DelayedActionTests : ToolkitTest
{
    [Fact]
    public void Runs_after_half_a_second_of_game_time_and_not_before()
    {
        int runs = 0;
        Host.Make().StartDelayed(() => runs++, 0.5f);

        // 29 frames are about 0.483 s and 31 about 0.517 s. Frame 30 is stepped over because
        // rounding could put the action on either side of it.
        RunFrames(29);
        Assert.Equal(0, runs);
        RunFrames(2);
        Assert.Equal(1, runs);
        RunFrames(30);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// At half speed 31 frames add only about 0.26 s of game time and at scale 0 none, so the
    /// scaled delay is still waiting. The real-time delay ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, false)]
    [InlineData(0f, false, false)]
    [InlineData(0.5f, true, true)]
    [InlineData(0f, true, true)]
    public void Time_scale_slows_scaled_delays_but_not_real_ones(float timeScale, bool realtime, bool runByHalfASecond)
    {
        GameTime.TimeScale = timeScale;
        bool run = false;
        Host.Make().StartDelayed(() => run = true, 0.5f, realtime);

        RunFrames(29);
        Assert.False(run);
        RunFrames(2);
        Assert.Equal(runByHalfASecond, run);
    }

    [Fact]
    public void Scaled_delay_at_half_speed_takes_a_second_of_real_frames()
    {
        GameTime.TimeScale = 0.5f;
        bool run = false;
        Host.Make().StartDelayed(() => run = true, 0.5f);

        RunFrames(59);
        Assert.False(run);
        RunFrames(2);
        Assert.True(run);
    }

    [Fact]
    public void Paused_scaled_delay_resumes_with_the_game()
    {
        GameTime.TimeScale = 0f;
        bool run = false;
        Host.Make().StartDelayed(() => run = true, 0.5f);

        // Two seconds of real frames add no game time, so the whole half second is still to come
        // once the scale returns to 1.
        RunFrames(120);
        Assert.False(run);
        GameTime.TimeScale = 1f;
        RunFrames(29);
        Assert.False(run);
        RunFrames(2);
        Assert.True(run);
    }

    /// <summary>
    /// A delay of zero or less needs no frame at all: the routine finishes inside the call, and its
    /// handle is already stopped.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(-1f, false)]
    public void No_delay_runs_the_action_before_StartDelayed_returns(float delay, bool realtime)
    {
        bool run = false;

        var handle = Host.Make().StartDelayed(() => run = true, delay, realtime);

        Assert.True(run);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Stopped_delayed_action_never_runs()
    {
        var host = Host.Make();
        bool run = false;
        RoutineHandle? field = host.StartDelayed(() => run = true, 0.1f);

        FrameRoutineExt.Stop(ref field, host);
        // Half a second is well past the 0.1 s delay, so an action that was still pending would
        // have run.
        RunFrames(30);

        Assert.False(run);
    }

    // The reusable form against the routine: the same waits, and restarts in the last run's handle.
    [Theory]
    [InlineData(0.5f, 1f, false, 29, 31)]
    [InlineData(0.5f, 0f, true, 29, 31)]
    [InlineData(0.5f, 0.5f, false, 59, 61)]
    [InlineData(0f, 1f, false, 0, 0)]
    public void A_delayed_call_waits_as_the_routine_does_each_time_it_is_restarted(float delay, float timeScale, bool realtime, int notYet, int byThen)
    {
        GameTime.TimeScale = timeScale;
        var host = Host.Make();
        int runs = 0;
        var call = new DelayedCall(() => runs++, delay, realtime);
        RoutineHandle? handle = null;
        for (int round = 1; round <= 3; round++)
        {
            // Passing in the last handle lets it be used again; it is null only in the first
            // round.
            handle = host.StartRoutine(call.Restart(), handle);
            RunFrames(notYet);
            // With no delay the action has run as soon as the routine starts, so this round
            // already counts. Otherwise only the earlier rounds do.
            Assert.Equal(notYet == 0 ? round : round - 1, runs);
            RunFrames(byThen - notYet);
            Assert.Equal(round, runs);
            Assert.False(handle.IsRunning);
        }
    }

    [Fact]
    public void A_delayed_call_cut_short_and_restarted_runs_once_and_allocates_nothing()
    {
        var host = Host.Make();
        int runs = 0;
        var call = new DelayedCall(() => runs++, 0.1f);
        RoutineHandle? handle = host.StartRoutine(call.Restart(), null);
        // Ten frames pass the 0.1 s delay, so the first run completes and the start-up work is
        // done before allocation is measured.
        RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            host.StopRoutine(handle);
            handle = host.StartRoutine(call.Restart(), handle);
            // Two frames are about 0.03 s, so each round is cut short by the next. Only the last
            // start survives to finish later, which brings the total to 2.
            RunFrames(2);
        }
        // Read before the remaining frames and the assertions, so that nothing they allocate is
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        RunFrames(10);

        Assert.Equal(0, allocated);
        Assert.Equal(2, runs);
    }
}
