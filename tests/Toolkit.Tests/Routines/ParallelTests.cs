/*
 * Pins how two routines run side by side as one: both step in the same frame, and the pair ends
 * only after both are done. StepCounter routines record their steps, a Host runs them, and
 * RunFrames moves time on. Starting a routine takes its first step at once, so step counts are one
 * ahead of the frames run. Further tests cover absent routines, refused yields and disposal on
 * stop.
 */
using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Routines;

namespace Orvex.Tests.Routines;

public sealed class ParallelTests : ToolkitTest
{
    [Theory]
    [InlineData(2, 5, false, false, 6)]
    [InlineData(5, 2, false, false, 6)]
    [InlineData(3, 3, false, false, 4)]
    [InlineData(0, 0, false, false, 1)]
    [InlineData(0, 4, false, false, 5)]
    // An end-of-frame wait counts as one frame, like an empty yield.
    [InlineData(2, 5, true, false, 6)]
    [InlineData(3, 1, true, true, 4)]
    public void Ends_the_frame_after_the_longer_routine_has_finished(int frames1, int frames2, bool endOfFrame1, bool endOfFrame2, int expectedFrames)
    {
        var host = Host.Make();
        var first = new StepCounter();
        var second = new StepCounter();

        // With 2 and 5 frames, the longer routine takes its last step in frame 5, and the pair
        // sees that both are done only in frame 6. Even two routines of 0 frames, finished at the
        // start, keep the pair running for one frame.
        var handle = host.StartRoutine(FrameRoutineExt.Parallel(first.Frames(frames1, endOfFrame1), second.Frames(frames2, endOfFrame2)));
        Assert.Equal(1, first.Steps);
        Assert.Equal(1, second.Steps);

        RunFrames(expectedFrames - 1);
        Assert.True(handle.IsRunning);
        Assert.True(first.Finished);
        Assert.True(second.Finished);
        RunFrames(1);
        Assert.False(handle.IsRunning);
        // A finished routine is asked again each frame but does not run again.
        Assert.Equal(frames1 + 1, first.Steps);
        Assert.Equal(frames2 + 1, second.Steps);
    }

    [Fact]
    public void Steps_both_routines_once_per_frame()
    {
        var host = Host.Make();
        var first = new StepCounter();
        var second = new StepCounter();
        host.StartRoutine(FrameRoutineExt.Parallel(first.Frames(10), second.Frames(10)));

        RunFrames(4);

        // One step at the start plus one in each of the 4 frames.
        Assert.Equal(5, first.Steps);
        Assert.Equal(5, second.Steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_routine_and_an_absent_one_behave_as_that_routine_alone(bool absentFirst)
    {
        var host = Host.Make();
        var alone = new StepCounter();
        var paired = new StepCounter();
        var aloneHandle = host.StartRoutine(alone.Frames(3));
        var routine = paired.Frames(3);

        var pairedHandle = host.StartRoutine(absentFirst ? FrameRoutineExt.Parallel(null, routine) : FrameRoutineExt.Parallel(routine, null));

        // Both handles are compared before each frame, so a pair that ended a frame late, as two
        // present routines do, would fail here.
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Equal(alone.Steps, paired.Steps);
            Assert.Equal(aloneHandle.IsRunning, pairedHandle.IsRunning);
            RunFrames(1);
        }
        Assert.False(pairedHandle.IsRunning);
    }

    [Fact]
    public void One_routine_alone_may_use_timed_waits()
    {
        bool done = false;
        var handle = Host.Make().StartRoutine(FrameRoutineExt.Parallel(null, WaitThen(Wait.Seconds(0.5f), () => done = true)));

        // The first frame is spent on the empty yield in WaitThen, so the timed wait begins one
        // frame after the start. Paired with a second routine, the same wait is refused.
        RunFrames(30);
        Assert.False(done);
        RunFrames(2);
        Assert.True(done);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void No_routines_end_at_once()
    {
        var handle = Host.Make().StartRoutine(FrameRoutineExt.Parallel(null, null));

        // No frame has run yet, so the routine must end within the start call itself.
        Assert.False(handle.IsRunning);
    }

    // Each forbidden yield from either of the two routines.
    public static TheoryData<string, object, bool> ForbiddenYields()
    {
        // Four values in both positions make eight cases; the string only labels a case.
        var data = new TheoryData<string, object, bool>();
        foreach (bool first in (bool[])[false, true])
        {
            data.Add("WaitSeconds", Wait.Seconds(0.1f), first);
            data.Add("WaitRealSeconds", Wait.RealSeconds(0.1f), first);
            data.Add("an inner routine", new StepCounter().Frames(1), first);
            data.Add("a number", 1, first);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ForbiddenYields))]
    public void Any_other_yield_fails_and_ends_the_parallel_routine(string what, object yielded, bool fromTheFirst)
    {
        _ = what;
        using var log = Log.Capture();
        var host = Host.Make();
        var steady = new StepCounter();

        // The empty first yield lets the start succeed, so the refusal comes in frame 1 and the
        // handle is still running right after the start.
        var forbidden = WaitThen(yielded, () => { });
        var handle = host.StartRoutine(fromTheFirst ? FrameRoutineExt.Parallel(forbidden, steady.Frames(10)) : FrameRoutineExt.Parallel(steady.Frames(10), forbidden));
        Assert.True(handle.IsRunning);
        RunFrames(3);

        Assert.False(handle.IsRunning);
        // The first routine steps before the second in each round.
        Assert.Equal(fromTheFirst ? 1 : 2, steady.Steps);
        // Three frames ran, yet a single error is expected: the failed routine must not be stepped
        // and reported again.
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith(nameof(InvalidOperationException), error);
        Assert.Contains($"Parallel routines cannot yield {yielded.GetType().Name}: only an empty yield (null) and Wait.EndOfFrame can be used", error);
    }

    [Fact]
    public void Stopping_the_parallel_routine_disposes_both_routines()
    {
        var host = Host.Make();
        int disposed = 0;
        RoutineHandle? field = null;
        // Start stores the handle in the field, and Stop finds the routine through that same
        // field.
        FrameRoutineExt.Start(ref field, host, FrameRoutineExt.Parallel(Guarded(() => disposed++), Guarded(() => disposed++)));
        RunFrames(2);

        FrameRoutineExt.Stop(ref field, host);

        Assert.Equal(2, disposed);
    }

    /// <summary>A routine that waits one frame on its first step and runs the action at its second.</summary>
    private static IEnumerator WaitThen(object? yielded, Action action)
    {
        // Delays the yield under test until the first frame after the start.
        yield return null;
        yield return yielded;
        action();
    }

    private static IEnumerator Guarded(Action onDispose)
    {
        // The loop never ends by itself, so the finally block runs only when the routine is
        // disposed. It must have taken a step first, because disposing an iterator that never ran
        // skips the block.
        try
        {
            while (true) yield return null;
        }
        finally
        {
            onDispose();
        }
    }
}
