/*
 * Checks that a Template makes a fresh object tree per clone and has it named, parented and placed
 * before its creation hooks run. The constructor wraps BuildBoulder in a template with a stored
 * position; the tests call Instantiate or InstantiateAt and inspect the clone. The probe inside
 * the tree journals its own name, parent and position from OnCreated, which shows the state as the
 * hooks saw it and not only as it ended up.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Loading;

public class TemplateTests : JournalTest
{
    private int builds;
    private readonly Template boulder;

    public TemplateTests()
    {
        boulder = new Template("Boulder", BuildBoulder) { Position = new Vector3(0, 5, 0) };
    }

    /// <summary>
    /// React is set after AddComponent and still catches OnCreated, because the template holds the
    /// hooks back until this factory has returned. The name "built" is replaced in the clone.
    /// </summary>
    private SceneObject BuildBoulder()
    {
        builds++;
        var root = new SceneObject("built");
        var probe = root.AddComponent<Recorder>();
        probe.Tag = "probe";
        // Hooks write where they found the clone, so the test sees what they saw.
        probe.React = hook =>
        {
            if (hook == "OnCreated")
                Note($"created '{probe.Name}' under {probe.Transform.Parent?.Name ?? "none"} at {probe.Transform.LocalPosition}");
        };
        new SceneObject("Rock", root.Transform);
        return root;
    }

    [Fact]
    public void A_clone_takes_the_parent_pose_and_name_before_its_hooks_run()
    {
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var turn = Euler.ToQuaternion(0, 90, 0);

        var clone = boulder.Instantiate(holder.Transform, new Vector3(1, 2, 3), turn, "Rolling");

        Assert.Equal("Rolling", clone.Name);
        Assert.Same(holder.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(turn, clone.Transform.LocalRotation) > 0.99999f);
        // Holder is shifted but not turned, so the world position is the plain sum: 10 + 1 = 11 on
        // X.
        Assert.Equal(new Vector3(11, 2, 3), clone.Transform.Position);
        Assert.Equal(new[] { "probe.OnCreated", "created 'Rolling' under Holder at <1, 2, 3>", "probe.OnEnabled" }, Recorder.Take());
    }

    [Fact]
    public void Without_a_name_or_pose_a_clone_is_named_after_the_template_at_its_stored_pose()
    {
        var clone = boulder.Instantiate();

        Assert.Equal("Boulder(Clone)", boulder.CloneName);
        Assert.Equal("Boulder(Clone)", clone.Name);
        Assert.Null(clone.Transform.Parent);
        Assert.Equal(new Vector3(0, 5, 0), clone.Transform.LocalPosition);
        Assert.Contains("created 'Boulder(Clone)' under none at <0, 5, 0>", Recorder.Journal);
    }

    [Fact]
    public void Every_clone_runs_the_factory_afresh()
    {
        var a = boulder.Instantiate();
        var b = boulder.Instantiate();

        Assert.Equal(2, builds);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        // Destroying one clone with its child must not touch the other's tree.
        a.DestroyNow();
        Assert.False(b.IsDestroyed);
        Assert.Equal(1, b.Transform.ChildCount);
    }

    [Fact]
    public void A_clone_placed_at_a_world_pose_under_a_moved_parent_ends_up_there()
    {
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        // The shift and turn make local and world poses differ: a local (0, 0, 7) would end up 7
        // units along X from the holder, not at x = 0.
        holder.Transform.EulerAngles = new Vector3(0, 90, 0);

        var clone = boulder.InstantiateAt(new Vector3(0, 0, 7), Quaternion.Identity, holder.Transform);

        Assert.Same(holder.Transform, clone.Transform.Parent);
        AssertNear(new Vector3(0, 0, 7), clone.Transform.Position);
        // The absolute value is taken because q and −q stand for the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, clone.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_clone_under_an_inactive_parent_waits_for_activation()
    {
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        boulder.Instantiate(holder.Transform);
        Assert.Empty(Recorder.Journal);

        // No frame runs in this test, so the held hooks must run inside this call.
        holder.SetActive(true);
        Assert.Equal("probe.OnCreated", Recorder.Journal[0]);
    }

    /// <summary>
    /// The tolerance allows for rounding on the way from a world pose to a local one and back.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
