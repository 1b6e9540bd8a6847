/*
 * Pins down how FrameRoutineExt keeps a routine's handle in a field passed by ref: Start
 * overwrites it, Restart stops the routine it held before storing the new one, and Stop clears it.
 * The tests start StepCounter routines on a Host, move time on with RunFrames, then read handles
 * and step counts. Starting a routine already runs its first step, so a running counter is one
 * ahead of the frames that have passed.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Routines;

namespace Orvex.Tests.Routines;

public sealed class FieldRoutineTests : ToolkitTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this is null when a test begins.
    /// </summary>
    private RoutineHandle? field;

    [Fact]
    public void Restart_twice_in_one_frame_leaves_only_the_second_running()
    {
        var host = Host.Make();
        var first = new StepCounter();
        var second = new StepCounter();

        FrameRoutineExt.Restart(ref field, host, first.Frames(10));
        var firstHandle = field;
        FrameRoutineExt.Restart(ref field, host, second.Frames(10));
        RunFrames(3);

        Assert.False(firstHandle!.IsRunning);
        Assert.True(field!.IsRunning);
        // The first routine got only its starting step; the second got that and three frames, 1 +
        // 3 = 4.
        Assert.Equal(1, first.Steps);
        Assert.Equal(4, second.Steps);
    }

    [Fact]
    public void Start_twice_keeps_both_running_and_only_the_second_stoppable_through_the_field()
    {
        var host = Host.Make();
        var first = new StepCounter();
        var second = new StepCounter();

        FrameRoutineExt.Start(ref field, host, first.Frames(10));
        var firstHandle = field;
        FrameRoutineExt.Start(ref field, host, second.Frames(10));
        var secondHandle = field;
        RunFrames(2);
        Assert.True(firstHandle!.IsRunning);
        Assert.True(secondHandle!.IsRunning);

        FrameRoutineExt.Stop(ref field, host);
        RunFrames(2);

        Assert.Null(field);
        Assert.True(firstHandle.IsRunning);
        Assert.False(secondHandle.IsRunning);
        // Stop reaches only the handle stored last, so the first routine goes on to 1 + 2 + 2 = 5
        // steps while the second stays at 1 + 2 = 3.
        Assert.Equal(5, first.Steps);
        Assert.Equal(3, second.Steps);
    }

    [Fact]
    public void Stop_and_restart_on_an_empty_field_are_harmless()
    {
        var host = Host.Make();
        var counter = new StepCounter();

        FrameRoutineExt.Stop(ref field, host);
        Assert.Null(field);
        FrameRoutineExt.Restart(ref field, host, counter.Frames(1));
        RunFrames(1);

        Assert.True(counter.Finished);
        // A routine that ends by itself leaves its handle in the field, so non-null does not mean
        // running.
        Assert.False(field!.IsRunning);
    }

    [Fact]
    public void Stop_empties_the_field_even_when_the_routine_has_already_ended()
    {
        var host = Host.Make();
        FrameRoutineExt.Start(ref field, host, new StepCounter().Frames(0));

        FrameRoutineExt.Stop(ref field, host);

        Assert.Null(field);
    }
}
