/*
 * Checks when routines start, wait, resume and end, and what ends them early. Most tests run the
 * Steps iterator on a component, advance a known number of frames and compare the shared
 * Recorder.Journal, whose entries carry the frame number. StartRoutine runs the first step itself;
 * later steps come from the frame loop, between OnFrame and OnLateFrame, or after drawing for
 * EndOfFrame. The finally entry shows that a routine was unwound and not just forgotten.
 */
using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Routines;

public class RoutineTests : JournalTest
{
    // 1/16 s is exact in binary, so timed waits end on a known frame.
    private const double Sixteenth = 1.0 / 16.0;

    private readonly Plain owner;

    // Field initialisers would run before the base resets the runtime.
    public RoutineTests() => owner = new SceneObject("Owner").AddComponent<Plain>();

    /// <summary>
    /// Yields the same wait after each step, so with a null wait and a start in frame f, "done"
    /// appears in frame f + count. The finally entry is written when the routine runs out as well
    /// as when it is stopped at a yield.
    /// </summary>
    private static IEnumerator Steps(string name, object? wait, int count = 3)
    {
        try
        {
            for (int i = 0; i < count; i++)
            {
                Recorder.Journal.Add($"{name} {i} @{GameTime.FrameCount}");
                yield return wait;
            }
            Recorder.Journal.Add($"{name} done @{GameTime.FrameCount}");
        }
        finally
        {
            Recorder.Journal.Add($"{name} finally");
        }
    }

    /// <summary>
    /// The space after the name keeps "r" from matching other names that begin with r. The journal
    /// is only read here, whereas Recorder.Take also empties it.
    /// </summary>
    private static string[] Routine(string name) => Recorder.Journal.Where(e => e.StartsWith(name + " ")).ToArray();

    [Fact]
    public void The_first_step_runs_inside_StartRoutine_and_null_resumes_once_per_frame()
    {
        var handle = owner.StartRoutine(Steps("r", null, 2));
        Assert.Equal(new[] { "r 0 @0" }, Recorder.Journal);
        Assert.True(handle.IsRunning);
        Assert.Same(owner, handle.Owner);

        RunFrames(3);

        Assert.Equal(new[] { "r 0 @0", "r 1 @1", "r done @2", "r finally" }, Recorder.Journal);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_routine_started_in_OnFrame_resumes_next_frame_not_in_the_same_routine_pass()
    {
        var host = Recorded("Host");
        // The frame check makes the hook start a single routine, although OnFrame comes again in
        // the next frame.
        host.React = hook => { if (hook == "OnFrame" && GameTime.FrameCount == 1) host.StartRoutine(Steps("r", null, 1)); };
        Recorder.Take();

        Engine.RunFrame(0.001);
        // The routine pass follows OnFrame within the frame, so a routine started there could be
        // stepped twice in frame 1; "r done" must be missing here.
        Assert.Equal(new[] { "Host.OnFirstFrame", "Host.OnFrame", "r 0 @1", "Host.OnLateFrame" }, Recorder.Take());

        Engine.RunFrame(0.001);
        Assert.Equal(new[] { "Host.OnFrame", "r done @2", "r finally", "Host.OnLateFrame" }, Recorder.Take());
    }

    [Fact]
    public void Wait_Seconds_counts_scaled_time_and_stands_still_at_time_scale_0()
    {
        owner.StartRoutine(Steps("r", Wait.Seconds(0.25f), 1));
        // Three frames give 3/16 = 0.1875 s, short of 0.25; the fourth reaches it exactly.
        RunFrames(3, Sixteenth);
        Assert.Equal(new[] { "r 0 @0" }, Routine("r"));
        RunFrames(1, Sixteenth);
        Assert.Equal(new[] { "r 0 @0", "r done @4", "r finally" }, Routine("r"));

        Recorder.Take();
        owner.StartRoutine(Steps("paused", Wait.Seconds(0.25f), 1));
        GameTime.TimeScale = 0f;
        // Frames 5 to 24 add no scaled time, so all four sixteenths are still to come and the wait
        // ends at 24 + 4 = 28.
        RunFrames(20, Sixteenth);
        Assert.Equal(new[] { "paused 0 @4" }, Routine("paused"));

        GameTime.TimeScale = 1f;
        RunFrames(4, Sixteenth);
        Assert.Equal(new[] { "paused 0 @4", "paused done @28", "paused finally" }, Routine("paused"));
    }

    [Fact]
    public void Wait_RealSeconds_runs_on_at_time_scale_0()
    {
        GameTime.TimeScale = 0f;
        owner.StartRoutine(Steps("r", Wait.RealSeconds(0.25f), 1));
        RunFrames(4, Sixteenth);
        Assert.Equal(new[] { "r 0 @0", "r done @4", "r finally" }, Routine("r"));
    }

    /// <summary>
    /// 1/60 s has no exact binary form, so a running sum may land just below the length. The wait
    /// must still end on the full frame count, for example 5 × 60 = 300, neither a frame early nor
    /// a frame late.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(5f, 300)]
    public void A_timed_wait_at_60_fps_ends_on_the_frame_that_reaches_its_length(float seconds, int frame)
    {
        owner.StartRoutine(Steps("scaled", Wait.Seconds(seconds), 1));
        owner.StartRoutine(Steps("real", Wait.RealSeconds(seconds), 1));

        RunFrames(frame - 1);
        Assert.DoesNotContain(Recorder.Journal, e => e.Contains("done"));
        RunFrames(1);

        Assert.Contains($"scaled done @{frame}", Recorder.Journal);
        Assert.Contains($"real done @{frame}", Recorder.Journal);
    }

    [Fact]
    public void A_zero_second_wait_still_waits_for_the_next_frame()
    {
        owner.StartRoutine(Steps("r", Wait.Seconds(0f), 1));
        Assert.Equal(new[] { "r 0 @0" }, Routine("r"));
        // A wait that is already over must not let the routine run on inside StartRoutine; it
        // costs one frame, as null does.
        RunFrames(1);
        Assert.Equal(new[] { "r 0 @0", "r done @1", "r finally" }, Routine("r"));
    }

    [Fact]
    public void EndOfFrame_resumes_after_drawing_in_the_same_frame_and_again_in_the_next()
    {
        UseJournalServices();
        var host = Recorded("Host");
        host.React = hook => { if (hook == "OnFrame" && GameTime.FrameCount == 1) host.StartRoutine(Steps("r", Wait.EndOfFrame, 2)); };
        Recorder.Take();

        Engine.RunFrame(0.001);
        // The wait asked for during OnFrame ends after "draw" in the same frame. The one yielded
        // after drawing must hold until the next frame's end, or the routine would run through in
        // one go.
        Assert.Equal(new[] { "Host.OnFirstFrame", "Host.OnFrame", "r 0 @1", "Host.OnLateFrame", "draw", "r 1 @1" }, Recorder.Take());

        Engine.RunFrame(0.001);
        Assert.Equal(new[] { "Host.OnFrame", "Host.OnLateFrame", "draw", "r done @2", "r finally" }, Recorder.Take());
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_caller_resumes()
    {
        IEnumerator Outer()
        {
            Recorder.Journal.Add($"outer start @{GameTime.FrameCount}");
            yield return Steps("inner", null, 2);
            Recorder.Journal.Add($"outer resumed @{GameTime.FrameCount}");
            yield return null;
            Recorder.Journal.Add($"outer end @{GameTime.FrameCount}");
        }

        var handle = owner.StartRoutine(Outer());
        RunFrames(4);

        // Entering and leaving the inner routine costs no frame: its first step runs in frame 0
        // along with the outer start, and the outer one resumes in frame 2, where the inner one
        // ends.
        Assert.Equal(new[]
        {
            "outer start @0", "inner 0 @0", "inner 1 @1", "inner done @2", "inner finally", "outer resumed @2", "outer end @3",
        }, Recorder.Journal);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine_to_end()
    {
        var other = owner.StartRoutine(Steps("other", null, 2));
        IEnumerator Waiter()
        {
            yield return other;
            Recorder.Journal.Add($"waiter @{GameTime.FrameCount}");
        }
        owner.StartRoutine(Waiter());

        RunFrames(4);

        // The waiter resumes in the frame the other routine ends, after its finally block has run.
        Assert.Equal(new[] { "other 0 @0", "other 1 @1", "other done @2", "other finally", "waiter @2" }, Recorder.Journal);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Ending { Destroy, DestroyNow, DestroyComponent, Deactivate, DeactivateParent, Disable }

    [Theory]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DestroyNow)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.Disable)]
    public void A_routine_stops_with_its_owner(Ending ending)
    {
        var parent = new SceneObject("Parent");
        // The parent gives DeactivateParent an ancestor to switch off, so that the owner goes
        // inactive without being touched itself.
        owner.Transform.SetParent(parent.Transform);
        var handle = owner.StartRoutine(Steps("r", null, 100));
        RunFrames(1);

        switch (ending)
        {
            case Ending.Destroy: owner.SceneObject.Destroy(); break;
            case Ending.DestroyNow: owner.SceneObject.DestroyNow(); break;
            case Ending.DestroyComponent: owner.Destroy(); break;
            case Ending.Deactivate: owner.SceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.Disable: owner.Enabled = false; break;
        }
        RunFrames(1);
        // Steps 0 (at the start) and 1 (frame 1) ran; a deferred destroy lets step 2 run in the frame it was asked for.
        int steps = ending is Ending.Destroy or Ending.DestroyComponent ? 3 : 2;
        Assert.False(handle.IsRunning);
        // The finally entry is left out of the count because it marks the unwinding, not a step.
        Assert.Equal(steps, Routine("r").Count(e => !e.EndsWith("finally")));
        Assert.Equal("r finally", Routine("r").Last());

        // Bringing the owner back must not revive the stopped routine. A destroyed owner cannot be
        // switched on again, so there only the further frames are checked.
        if (!owner.IsDestroyed)
        {
            parent.SetActive(true);
            owner.SceneObject.SetActive(true);
            owner.Enabled = true;
        }
        int before = Routine("r").Length;
        RunFrames(2);
        Assert.Equal(before, Routine("r").Length);
    }

    [Fact]
    public void A_routine_started_on_a_disabled_component_stops_when_its_object_goes_inactive()
    {
        owner.Enabled = false;
        var handle = owner.StartRoutine(Steps("r", null, 100));
        RunFrames(1);

        // The component is already disabled, so no change of its Enabled flag can stop the
        // routine; the object going inactive has to. The handle is read before another frame runs,
        // so the stop must be immediate.
        owner.SceneObject.SetActive(false);

        Assert.False(handle.IsRunning);
        int before = Routine("r").Length;
        RunFrames(2);
        Assert.Equal(before, Routine("r").Length);
    }

    [Fact]
    public void A_routine_started_while_its_component_is_being_destroyed_does_not_outlive_it()
    {
        var host = Recorded("Host");
        RoutineHandle? late = null;
        // OnDestroyed comes during the teardown, so a routine started here could slip past a
        // clean-up that had already run.
        host.React = hook => { if (hook == "OnDestroyed") late = host.StartRoutine(Steps("late", null, 100)); };

        host.SceneObject.DestroyNow();
        RunFrames(3);

        Assert.NotNull(late);
        Assert.False(late.IsRunning);
        // A first step inside StartRoutine is allowed; only a second one would show that the
        // routine lived on.
        Assert.DoesNotContain("late 1 @1", Recorder.Journal);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        owner.SceneObject.SetActive(false);
        using var log = Log.Capture();

        var handle = owner.StartRoutine(Steps("r", null));

        // The caller still gets a handle, already ended, and not one line of the routine has run.
        Assert.False(handle.IsRunning);
        Assert.Empty(Routine("r"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_the_others_run_on()
    {
        IEnumerator Failing()
        {
            // The yield moves the exception out of StartRoutine and into the frame loop, where the
            // healthy routine is stepped too.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        using var log = Log.Capture();
        var failing = owner.StartRoutine(Failing());
        var healthy = owner.StartRoutine(Steps("healthy", null, 100));

        RunFrames(3);

        var error = Assert.Single(log.Entries);
        Assert.Contains("routine broke", error.Message);
        // The log entry names the owning component as its context, which leads from the message to
        // the object at fault.
        Assert.Same(owner, error.Context);
        Assert.False(failing.IsRunning);
        Assert.Contains("healthy 3 @3", Recorder.Journal);
        Assert.True(healthy.IsRunning);
    }

    [Fact]
    public void A_routine_may_stop_itself()
    {
        RoutineHandle? self = null;
        IEnumerator Quitter()
        {
            try
            {
                // This yield is needed so that StartRoutine can return and set self before it is
                // used.
                yield return null;
                // An iterator cannot be unwound while its own step is running, so the code goes on
                // to the next yield and only then does the finally block run.
                owner.StopRoutine(self);
                Recorder.Journal.Add("after stop");
                yield return null;
                Recorder.Journal.Add("never");
            }
            finally
            {
                Recorder.Journal.Add("finally");
            }
        }
        using var log = Log.Capture();
        self = owner.StartRoutine(Quitter());

        RunFrames(3);

        Assert.False(self.IsRunning);
        Assert.Equal(new[] { "after stop", "finally" }, Recorder.Journal);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Stopping_every_routine_in_a_first_step_returns_a_stopped_handle()
    {
        IEnumerator Immediate()
        {
            // This runs inside StartRoutine, before the caller holds the handle, so the stop has
            // to reach a routine that is still being started.
            owner.StopAllRoutines();
            yield return null;
            Recorder.Journal.Add("never");
        }
        var handle = owner.StartRoutine(Immediate());
        RunFrames(2);
        Assert.False(handle.IsRunning);
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void Stopping_from_outside_runs_the_finally_block_and_a_null_or_ended_handle_is_ignored()
    {
        var handle = owner.StartRoutine(Steps("r", null, 100));
        owner.StopRoutine(handle);
        Assert.Equal(new[] { "r 0 @0", "r finally" }, Recorder.Journal);
        // A second stop must not run the finally block again, so the journal stays at two entries.
        owner.StopRoutine(handle);
        owner.StopRoutine(null);
        Assert.Equal(2, Recorder.Journal.Count);
    }

    [Fact]
    public void A_component_cannot_stop_another_components_routine()
    {
        var stranger = Recorded("Stranger");
        var handle = owner.StartRoutine(Steps("r", null, 100));
        using var log = Log.Capture();

        stranger.StopRoutine(handle);

        // The refused stop leaves the routine running and is reported as a warning, not thrown.
        Assert.True(handle.IsRunning);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
