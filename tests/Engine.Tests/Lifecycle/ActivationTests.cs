/*
 * Checks which lifecycle hooks a component receives, and when, as objects are switched on and off,
 * moved to another parent or destroyed. Recorder components write each hook to the shared journal,
 * and Recorder.Take returns and empties it, so each check covers only what happened since the last
 * one. Changes to the active flag, the Enabled flag or the parent run their hooks inside the call
 * itself. First-frame and frame hooks wait for RunFrames, and Destroy takes effect during the next
 * frame.
 */
using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Lifecycle;

public class ActivationTests : JournalTest
{
    // A one-second fixed step keeps physics steps out of these short runs, so the journals hold frame hooks only.
    public ActivationTests() => Runtime.Reset(fixedDeltaTime: 1f);

    [Theory]
    [InlineData(true, true, true, true, true, true)]
    [InlineData(false, true, true, false, false, false)]
    [InlineData(true, false, true, true, false, false)]
    [InlineData(true, true, false, true, true, false)]
    [InlineData(false, true, false, false, false, false)]
    public void Active_in_hierarchy_needs_the_object_and_every_ancestor_active(
        bool rootSelf, bool midSelf, bool leafSelf, bool rootLive, bool midLive, bool leafLive)
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);

        leaf.SetActive(leafSelf);
        mid.SetActive(midSelf);
        root.SetActive(rootSelf);

        // ActiveSelf keeps the object's own flag whatever its ancestors do; only ActiveInHierarchy
        // combines them. With just mid off, leaf reads true for itself and false in the hierarchy.
        Assert.Equal((rootSelf, midSelf, leafSelf), (root.ActiveSelf, mid.ActiveSelf, leaf.ActiveSelf));
        Assert.Equal((rootLive, midLive, leafLive), (root.ActiveInHierarchy, mid.ActiveInHierarchy, leaf.ActiveInHierarchy));

        // Switching everything back on restores the whole chain, whatever order it was switched off in.
        root.SetActive(true);
        mid.SetActive(true);
        leaf.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_under_an_inactive_parent_is_created_on_the_parents_first_activation_only()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // Added under an inactive parent, the component gets no hook yet; even OnCreated waits
        // until the object is live in the hierarchy.
        var child = Recorded("child", parent.Transform);
        RunFrames(3);
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        // Both hooks are in the journal before any frame runs, so SetActive calls them itself.
        // OnFirstFrame follows in the next frame.
        Assert.Equal(new[] { "child.OnCreated", "child.OnEnabled" }, Recorder.Take());
        RunFrames(1);
        Assert.Equal(new[] { "child.OnFirstFrame", "child.OnFrame", "child.OnLateFrame" }, Recorder.Take());

        parent.SetActive(false);
        Assert.Equal(new[] { "child.OnDisabled" }, Recorder.Take());
        RunFrames(2);
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        RunFrames(1);
        // Not created again, and the first-frame hook stays a one-off.
        Assert.Equal(new[] { "child.OnEnabled", "child.OnFrame", "child.OnLateFrame" }, Recorder.Take());
    }

    [Fact]
    public void Setting_the_active_flag_it_already_has_runs_no_hook()
    {
        var r = Recorded("obj");
        // Throws away the OnCreated and OnEnabled entries from construction, so the journal holds
        // only the effects of SetActive.
        Recorder.Take();
        r.SceneObject.SetActive(true);
        Assert.Empty(Recorder.Journal);
        r.SceneObject.SetActive(false);
        // The second call changes nothing, so a single OnDisabled is expected.
        r.SceneObject.SetActive(false);
        Assert.Equal(new[] { "obj.OnDisabled" }, Recorder.Take());
    }

    [Fact]
    public void Parenting_a_live_object_under_an_inactive_one_disables_it()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var r = Recorded("mover");
        Recorder.Take();

        r.Transform.SetParent(hidden.Transform);
        Assert.False(r.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "mover.OnDisabled" }, Recorder.Take());

        // Back at the root the object is live again because its own flag was never cleared. It
        // gets OnEnabled but no second OnCreated.
        r.Transform.SetParent(null);
        Assert.Equal(new[] { "mover.OnEnabled" }, Recorder.Take());
    }

    [Fact]
    public void Deactivation_stops_the_routines_and_reactivation_does_not_resume_them()
    {
        var r = Recorded("obj");
        var handle = r.StartRoutine(Ticks("tick"));
        RunFrames(1);
        r.SceneObject.SetActive(false);
        // The handle reports the stop straight after deactivation, without a frame in between.
        Assert.False(handle.IsRunning);
        r.SceneObject.SetActive(true);
        // Drops entries written so far, among them ticks from before the deactivation, so a "tick"
        // found later could only come from a resumed routine.
        Recorder.Take();
        RunFrames(2);
        Assert.DoesNotContain("tick", Recorder.Journal);
    }

    [Fact]
    public void Enabled_switches_the_component_without_touching_its_object()
    {
        var r = Recorded("obj");
        RunFrames(1);
        Recorder.Take();

        r.Enabled = false;
        Assert.Equal(new[] { "obj.OnDisabled" }, Recorder.Take());
        Assert.False(r.IsActiveAndEnabled);
        // The object stays active, so its other components and children would not be affected by
        // this flag.
        Assert.True(r.SceneObject.ActiveInHierarchy);
        RunFrames(2);
        Assert.Empty(Recorder.Journal);

        // Setting the flag to the value it already has adds no OnDisabled, so the next check sees
        // OnEnabled alone.
        r.Enabled = false;
        r.Enabled = true;
        Assert.Equal(new[] { "obj.OnEnabled" }, Recorder.Take());
        RunFrames(1);
        Assert.Equal(new[] { "obj.OnFrame", "obj.OnLateFrame" }, Recorder.Take());
    }

    [Fact]
    public void A_component_disabled_before_creation_is_created_but_not_enabled_and_waits_for_its_first_frame()
    {
        Recorder r;
        // The scope holds back the creation hooks until it closes. Without it, OnCreated and
        // OnEnabled would run inside Recorded, before Enabled could be cleared.
        using (CreationScope.Open())
        {
            r = Recorded("obj");
            r.Enabled = false;
        }
        RunFrames(2);
        Assert.Equal(new[] { "obj.OnCreated" }, Recorder.Take());

        r.Enabled = true;
        RunFrames(1);
        // OnFirstFrame did not run in the two frames spent disabled; it comes in the first frame
        // in which the component is enabled.
        Assert.Equal(new[] { "obj.OnEnabled", "obj.OnFirstFrame", "obj.OnFrame", "obj.OnLateFrame" }, Recorder.Take());
    }

    [Fact]
    public void Disabling_a_component_deactivating_its_object_gives_one_disable_only()
    {
        var r = Recorded("obj");
        Recorder.Take();
        r.Enabled = false;
        // The component is already disabled, so switching its object off and on crosses no
        // boundary for it: it gets neither a second OnDisabled nor an OnEnabled.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        Assert.Equal(new[] { "obj.OnDisabled" }, Recorder.Take());
        r.Enabled = true;
        Assert.Equal(new[] { "obj.OnEnabled" }, Recorder.Take());
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_only_created_components_hear_of_it()
    {
        var root = Recorded("root");
        var live = Recorded("live", root.Transform);
        var sleeper = new SceneObject("sleeper", root.Transform);
        sleeper.SetActive(false);
        // Its parent is inactive from the start, so this component has not been created when the
        // destruction comes.
        var never = Recorded("never", sleeper.Transform);
        RunFrames(1);
        Recorder.Take();

        root.SceneObject.Destroy();
        // Destroy only marks the object; no hook runs until the next frame.
        Assert.Empty(Recorder.Journal);
        RunFrames(1);

        Assert.True(live.SceneObject.IsDestroyed);
        Assert.True(sleeper.IsDestroyed);
        Assert.True(never.IsDestroyed);
        Assert.DoesNotContain(root.Transform, Engine.Roots);
        // The component is marked destroyed like the others but hears nothing, since OnDestroyed
        // pairs with an OnCreated it did not receive.
        Assert.Empty(Recorder.HooksOf("never"));
        // The object still takes part in the whole frame: destruction follows the late-frame
        // hooks, with OnDisabled before OnDestroyed.
        Assert.Equal(new[] { "OnFrame", "OnLateFrame", "OnDisabled", "OnDestroyed" }, Recorder.HooksOf("root"));
        Assert.Equal(new[] { "OnFrame", "OnLateFrame", "OnDisabled", "OnDestroyed" }, Recorder.HooksOf("live"));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_the_rest_live_on()
    {
        var first = Recorded("obj");
        var second = first.SceneObject.AddComponent<SecondRecorder>();
        Recorder.Take();

        first.Destroy();
        // Until that frame has run, a lookup still finds the component being destroyed.
        Assert.Same(first, first.SceneObject.GetComponent<Recorder>());
        RunFrames(1);

        // The second recorder writes under "obj#2", which does not match the "obj." prefix, so its
        // entries are not mixed in here.
        Assert.Equal(new[] { "OnFirstFrame", "OnFrame", "OnLateFrame", "OnDisabled", "OnDestroyed" }, Recorder.HooksOf("obj"));
        // SecondRecorder derives from Recorder, so the same lookup now falls through to it.
        Assert.Same(second, first.SceneObject.GetComponent<Recorder>());
        Assert.False(first.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Yields before it writes, so each entry needs a later resume. It has no end of its own and
    /// runs until it is stopped from outside.
    /// </summary>
    private static IEnumerator Ticks(string entry)
    {
        while (true)
        {
            yield return null;
            Recorder.Journal.Add(entry);
        }
    }
}
