/*
 * Checks the order in which a frame runs component hooks, physics steps, routines and drawing, and
 * when creation and destruction hooks fire. Recorders write "label.hook" entries into the shared
 * static Recorder.Journal, and a test runs frames and compares what was written. Recorder.Take
 * hands over the entries and empties the journal, so calling it just before the measured frame
 * keeps setup entries out of the result. A recorder's React callback lets a test change the scene
 * from inside a running hook.
 */
using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Lifecycle;

public class LifecycleOrderTests : JournalTest
{
    // 0.04 s holds two fixed steps of 0.02 s.
    private const double TwoStepFrame = 0.04;

    [Fact]
    public void One_frame_runs_its_stages_in_the_documented_order()
    {
        // Makes physics steps and drawing write "physics" and "draw", so their place between the
        // hooks can be compared too.
        UseJournalServices();
        var car = Recorded("Car");
        Assert.Equal(new[] { "Car.OnCreated", "Car.OnEnabled" }, Recorder.Take());

        car.StartRoutine(EveryFrame("routine"));
        car.StartRoutine(EveryEndOfFrame("end-of-frame"));
        Recorder.Take();

        // 0.04 / 0.02 gives two steps, so the hook and physics pair repeats, while the other
        // stages run once.
        Engine.RunFrame(TwoStepFrame);

        Assert.Equal(new[]
        {
            "Car.OnFirstFrame",
            "Car.OnPhysicsStep", "physics",
            "Car.OnPhysicsStep", "physics",
            "Car.OnFrame",
            "routine",
            "Car.OnLateFrame",
            "draw",
            "end-of-frame",
        }, Recorder.Take());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyNow_does_not()
    {
        UseJournalServices();
        var doomed = Recorded("Doomed");
        var witness = Recorded("Witness");
        // Uses up OnFirstFrame here, which is why the measured frame below has no such entry.
        RunFrames(1);
        Recorder.Take();
        // The destroy request comes in OnFrame, before the witness looks in OnLateFrame, so the
        // witness sees the time between the request and the removal.
        doomed.React = hook => { if (hook == "OnFrame") doomed.SceneObject.Destroy(); };
        witness.React = hook =>
        {
            if (hook == "OnLateFrame") Note($"doomed alive in late frame: {EngineObject.Exists(doomed.SceneObject)}");
        };

        Engine.RunFrame(TwoStepFrame);

        Assert.Equal(new[]
        {
            "Doomed.OnPhysicsStep", "Witness.OnPhysicsStep", "physics",
            "Doomed.OnPhysicsStep", "Witness.OnPhysicsStep", "physics",
            "Doomed.OnFrame", "Witness.OnFrame",
            "Doomed.OnLateFrame", "Witness.OnLateFrame",
            "doomed alive in late frame: True",
            "draw",
            "Doomed.OnDisabled", "Doomed.OnDestroyed",
        }, Recorder.Take());
        Assert.True(doomed.IsDestroyed);
        Assert.True(doomed.SceneObject.IsDestroyed);

        // Called between frames: both hooks are already in the journal when DestroyNow returns.
        witness.SceneObject.DestroyNow();
        Assert.Equal(new[] { "Witness.OnDisabled", "Witness.OnDestroyed" }, Recorder.Take());
        Assert.True(witness.IsDestroyed);
    }

    [Fact]
    public void Hooks_follow_hierarchy_order_then_the_order_components_were_added()
    {
        // Made in an order unlike the hierarchy: R1, R2, then R1's subtree.
        var r1 = Recorded("R1");
        var r2 = Recorded("R2");
        var c1 = Recorded("C1", r1.Transform);
        Recorded("G", c1.Transform);
        Recorded("C2", r1.Transform);
        // Added last of all, yet expected right after R1, because an object's own components come
        // before its children.
        r1.SceneObject.AddComponent<SecondRecorder>();
        Recorder.Take();

        Engine.RunFrame(0.02);

        // Depth first: R1 with both its components, C1 and its child G, then C2, and R2 last
        // although it was made second.
        string[] expected = { "R1", "R1#2", "C1", "G", "C2", "R2" };
        foreach (var hook in new[] { "OnFirstFrame", "OnPhysicsStep", "OnFrame", "OnLateFrame" })
            Assert.Equal(expected.Select(label => $"{label}.{hook}"), Recorder.Journal.Where(e => e.EndsWith("." + hook)));

        // Moving R2 to the front must change the order of the very next frame, so an order kept
        // from the frame before would fail here.
        r2.Transform.SetSiblingIndex(0);
        Recorder.Take();
        RunFrames(1);
        Assert.Equal(new[] { "R2", "R1", "R1#2", "C1", "G", "C2" },
            Recorder.Journal.Where(e => e.EndsWith(".OnFrame")).Select(e => e[..e.IndexOf('.')]));
    }

    [Fact]
    public void A_first_frame_hook_that_switches_on_components_has_those_further_along_start_in_the_same_frame_and_the_others_in_the_next()
    {
        // In hierarchy order: Before, Switcher, After; the two it switches on are off, and it adds one of its own.
        var before = Recorded("Before");
        var switcher = Recorded("Switcher");
        var after = Recorded("After");
        before.SceneObject.SetActive(false);
        after.Enabled = false;
        // Runs in the middle of the first-frame pass, with Before already behind the Switcher and
        // After still ahead of it.
        switcher.React = hook =>
        {
            if (hook != "OnFirstFrame") return;
            before.SceneObject.SetActive(true);
            after.Enabled = true;
            Recorded("Added");
        };
        Recorder.Take();

        Engine.RunFrame(0.02);
        // After is reached later in the same pass. Before has been passed, and Added, made during
        // the pass, waits as well.
        Assert.Equal(new[] { "Switcher.OnFirstFrame", "After.OnFirstFrame" }, Recorder.Journal.Where(e => e.EndsWith(".OnFirstFrame")));
        Recorder.Take();

        Engine.RunFrame(0.02);
        // The two that waited start together, in hierarchy order; Switcher and After do not start
        // again.
        Assert.Equal(new[] { "Before.OnFirstFrame", "Added.OnFirstFrame" }, Recorder.Journal.Where(e => e.EndsWith(".OnFirstFrame")));
        Recorder.Take();

        // Switched off and on again after its first frame, a component does not get it twice.
        after.Enabled = false;
        after.Enabled = true;
        Engine.RunFrame(0.02);
        Assert.DoesNotContain(Recorder.Journal, e => e.EndsWith(".OnFirstFrame"));
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_next_frame_with_its_first_frame_hook_before_its_first_step()
    {
        var host = Recorded("Host");
        Recorder? late = null;
        host.React = hook =>
        {
            // The null check keeps it to one Late, since Host gets OnFrame again in the second
            // frame.
            if (hook == "OnFrame" && late is null) late = Recorded("Late");
        };
        Recorder.Take();

        Engine.RunFrame(TwoStepFrame);
        // The creation hooks run at once, but Late joins no stage of this frame, not even the
        // OnLateFrame still to come.
        Assert.Equal(new[] { "OnCreated", "OnEnabled" }, Recorder.HooksOf("Late"));
        Recorder.Take();

        Engine.RunFrame(TwoStepFrame);
        Assert.Equal(new[] { "OnFirstFrame", "OnPhysicsStep", "OnPhysicsStep", "OnFrame", "OnLateFrame" }, Recorder.HooksOf("Late"));
    }

    [Fact]
    public void A_component_added_in_a_physics_step_gets_no_step_hook_until_its_first_frame_hook_ran()
    {
        var host = Recorded("Host");
        Recorder? late = null;
        host.React = hook =>
        {
            // Fires in the first of two steps, so the frame's second step could already reach
            // Late; the null check stops that step from making another.
            if (hook == "OnPhysicsStep" && late is null) late = Recorded("Late");
        };
        Recorder.Take();

        Engine.RunFrame(TwoStepFrame);
        // No OnPhysicsStep here: the second step passed Late over because it had not had its first
        // frame.
        Assert.Equal(new[] { "OnCreated", "OnEnabled" }, Recorder.HooksOf("Late"));
        Recorder.Take();

        Engine.RunFrame(TwoStepFrame);
        Assert.Equal("OnFirstFrame", Recorder.HooksOf("Late")[0]);
    }

    [Fact]
    public void Walking_the_scene_from_a_hook_after_adding_objects_does_not_disturb_the_running_pass()
    {
        var a = Recorded("A");
        Recorded("B");
        Recorded("C");
        RunFrames(1);
        bool added = false;
        a.React = hook =>
        {
            // Adds only once, and only in the pass under test.
            if (hook != "OnFrame" || added) return;
            added = true;
            // A new first root shifts everything in hierarchy order.
            Recorded("New").Transform.SetSiblingIndex(0);
            // Asks for the component order while the OnFrame pass is still under way and the
            // hierarchy has just changed.
            _ = Engine.ComponentsInOrder.Count;
        };
        Recorder.Take();

        Engine.RunFrame(0.001);

        // A pass going by position in a changed list would meet A twice: A moves from 0 to 1 when
        // New takes 0. The first letter is enough to tell them apart, and New would show as "N".
        Assert.Equal(new[] { "A", "B", "C" }, Recorder.Journal.Where(e => e.EndsWith(".OnFrame")).Select(e => e[..1]));
    }

    [Fact]
    public void A_creation_scope_holds_the_creation_hooks_until_the_outermost_scope_closes()
    {
        Recorder first, second;
        using (CreationScope.Open())
        {
            first = new SceneObject("first").AddComponent<Recorder>();
            // Set after AddComponent, yet OnCreated below is already labelled with it, so the hook
            // had not run.
            first.Tag = "tagged";
            using (CreationScope.Open())
            {
                second = new SceneObject("second").AddComponent<Recorder>();
            }
            // The inner scope has closed by now, but the outer one still holds back both objects'
            // hooks.
            Assert.Empty(Recorder.Journal);
        }

        // Each component gets both its hooks before the next one, in the order they were added.
        Assert.Equal(new[] { "tagged.OnCreated", "tagged.OnEnabled", "second.OnCreated", "second.OnEnabled" }, Recorder.Take());
    }

    [Fact]
    public void Without_a_creation_scope_the_hooks_run_inside_AddComponent()
    {
        var r = new SceneObject("plain").AddComponent<Recorder>();
        // The entries keep the object's name as label, since they were written before this line.
        r.Tag = "too late";
        Assert.Equal(new[] { "plain.OnCreated", "plain.OnEnabled" }, Recorder.Take());
    }

    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnFirstFrame")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnFrame")]
    [InlineData("OnLateFrame")]
    public void A_hook_that_throws_is_logged_with_its_component_and_the_frame_goes_on(string failingHook)
    {
        using var log = Log.Capture();
        Recorder failing;
        // The scope delays OnCreated until FailIn is set; without it the "OnCreated" case would
        // never fail.
        using (CreationScope.Open())
        {
            failing = new SceneObject("Failing").AddComponent<Recorder>();
            failing.FailIn = failingHook;
        }
        var other = Recorded("Other");
        UseJournalServices();
        // Drops the creation entries, so the lists below hold frame hooks alone, whichever hook
        // fails.
        Recorder.Take();

        // One step only, so a failing OnPhysicsStep is called once, as the single error below
        // needs.
        Engine.RunFrame(0.02);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Same(failing, error.Context);
        Assert.Contains($"Failing fails in {failingHook}", error.Message);
        Assert.Equal(new[] { "OnFirstFrame", "OnPhysicsStep", "OnFrame", "OnLateFrame" }, Recorder.HooksOf("Other"));
        // The failing hook is listed too, as its entry is written before it throws, and the
        // component still gets its later hooks.
        Assert.Equal(new[] { "OnFirstFrame", "OnPhysicsStep", "OnFrame", "OnLateFrame" }, Recorder.HooksOf("Failing"));
        Assert.Contains("draw", Recorder.Journal);
    }

    private static IEnumerator EveryFrame(string entry)
    {
        while (true)
        {
            // Yields before writing, so an entry marks a resumption and never the start of the
            // routine.
            yield return null;
            Recorder.Journal.Add(entry);
        }
    }

    private static IEnumerator EveryEndOfFrame(string entry)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Recorder.Journal.Add(entry);
        }
    }
}
