/*
 * Checks that StartRoutine can take an old handle and run a new routine in it instead of making
 * another. A handle is taken over only when it has ended and belongs to the same component;
 * otherwise a different one comes back. Steps journals the frame of each step, which shows whether
 * a reused handle is stepped once per frame. The second class measures that restarting a kept
 * routine object in a kept handle allocates no memory.
 */
using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Routines;

public sealed class RoutineHandleReuseTests : JournalTest
{
    private readonly Plain owner;

    /// <summary>
    /// The owner is made here, not in a field initialiser, because initialisers run before the base
    /// constructor has reset the runtime.
    /// </summary>
    public RoutineHandleReuseTests() => owner = new SceneObject("Owner").AddComponent<Plain>();

    private static IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Recorder.Journal.Add($"{name} {i} @{GameTime.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void A_finished_handle_carries_the_next_routine_and_a_running_one_is_left_alone()
    {
        // One step ends in frame 1, while five steps are still under way at frame 2, so one handle
        // is free and the other busy.
        var first = owner.StartRoutine(Steps("a", 1));
        var running = owner.StartRoutine(Steps("b", 5));
        RunFrames(2);
        Assert.False(first.IsRunning);

        var again = owner.StartRoutine(Steps("c", 2), first);
        var other = owner.StartRoutine(Steps("d", 2), running);

        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        Assert.NotSame(running, other);
        RunFrames(3);
        Assert.Equal(new[] { "c 0 @2", "c 1 @3" }, Recorder.Journal.Where(e => e.StartsWith("c ")));
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void A_handle_stopped_and_restarted_in_one_frame_steps_once_per_frame()
    {
        var handle = owner.StartRoutine(Steps("a", 10));
        RunFrames(1);
        owner.StopRoutine(handle);

        // The handle is reused before another frame has passed, when a leftover entry for the
        // stopped routine could still step it a second time.
        var again = owner.StartRoutine(Steps("b", 3), handle);
        RunFrames(3);

        Assert.Same(handle, again);
        // Listed once: one step per frame, not two.
        Assert.Equal(new[] { "b 0 @1", "b 1 @2", "b 2 @3" }, Recorder.Journal.Where(e => e.StartsWith("b ")));
    }

    [Fact]
    public void Another_components_handle_is_not_taken()
    {
        var stranger = new SceneObject("Stranger").AddComponent<Plain>();
        var theirs = stranger.StartRoutine(Steps("a", 1));
        RunFrames(2);

        var mine = owner.StartRoutine(Steps("b", 1), theirs);

        Assert.NotSame(theirs, mine);
        Assert.Same(owner, mine.Owner);
    }
}

public sealed class RoutineHandleReuseAllocationTests : JournalTest
{
    /// <summary>
    /// A hand-written enumerator that can be rewound, since a C# iterator method would create a new
    /// object for each run. It yields once and ends on the next call.
    /// </summary>
    private sealed class Once : IEnumerator
    {
        private bool done;
        public object? Current => null;
        public void Begin() => done = false;
        public bool MoveNext()
        {
            if (done) return false;
            done = true;
            return true;
        }
        public void Reset() => done = false;
    }

    [Fact]
    public void A_routine_object_started_again_in_its_handle_allocates_nothing()
    {
        var owner = new SceneObject("Owner").AddComponent<Plain>();
        var routine = new Once();
        RoutineHandle? handle = null;
        // Warm-up rounds let one-time costs, such as JIT compilation and growing lists, fall
        // outside the measurement.
        for (int i = 0; i < 3; i++)
        {
            routine.Begin();
            handle = owner.StartRoutine(routine, handle);
            RunFrames(2);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The routine has already ended in the frame before, so this also covers stopping an
            // ended handle without allocating.
            owner.StopRoutine(handle);
            // Without this the first MoveNext would return false and the routine would end at
            // once.
            routine.Begin();
            handle = owner.StartRoutine(routine, handle);
            RunFrames(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
