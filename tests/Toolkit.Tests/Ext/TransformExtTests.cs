/*
 * Checks the helpers that walk or change a transform's hierarchy, and those that convert points
 * without scale. Many tests use a Tree: the root has branches a and b, a holds a1 and a2, and b
 * holds b1. Both a1 and b carry the name "target", so the object a search returns reveals the
 * order it took. Probe components serve as things to find, and their journals record the order of
 * destruction.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class TransformExtTests : ToolkitTest
{
    [Fact]
    public void DestroyChildren_without_children_does_nothing()
    {
        var parent = new SceneObject("Parent");

        parent.Transform.DestroyChildren();
        parent.Transform.DestroyChildren(immediate: true);
        // Deferred destruction is carried out by a frame, so the parent is checked only after one
        // has run.
        RunFrames(1);

        Assert.True(EngineObject.Exists(parent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyChildren_destroys_from_the_last_child_to_the_first(bool immediate)
    {
        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        // ToList creates the children now. A lazy query would create none before the call and new
        // ones at each later pass.
        var children = new[] { "c0", "c1", "c2" }.Select(n => Probe.Make(n, parent.Transform, destroyed: journal)).ToList();

        parent.Transform.DestroyChildren(immediate);

        // An immediate call has destroyed the children by the time it returns; a deferred one
        // leaves all three attached until the next frame.
        Assert.Equal(immediate, children.All(c => c.IsDestroyed));
        Assert.Equal(immediate ? 0 : 3, parent.Transform.ChildCount);
        RunFrames(1);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(new[] { "c2", "c1", "c0" }, journal);
        Assert.True(EngineObject.Exists(parent));
    }

    [Fact]
    public void Breadth_first_finds_the_shallowest_match_and_depth_first_the_first_branch()
    {
        var tree = new Tree();

        // b lies one level down and a1 two, so going level by level meets b first, while going
        // branch by branch finishes a before it reaches b.
        Assert.Same(tree.B, tree.Root.FindDeepBreadthFirst("target"));
        Assert.Same(tree.A1, tree.Root.FindDeepDepthFirst("target"));
        Assert.Same(tree.B1, tree.Root.FindDeepBreadthFirst("b1"));
        Assert.Same(tree.B1, tree.Root.FindDeepDepthFirst("b1"));
        Assert.Null(tree.Root.FindDeepBreadthFirst("missing"));
        Assert.Null(tree.Root.FindDeepDepthFirst("missing"));
    }

    [Fact]
    public void Only_breadth_first_tests_the_start_itself()
    {
        var tree = new Tree(rootName: "target");

        Assert.Same(tree.Root, tree.Root.FindDeepBreadthFirst("target"));
        Assert.Same(tree.A1, tree.Root.FindDeepDepthFirst("target"));
        // The start is b1 itself and nothing below it has that name, so depth first finds nothing.
        Assert.Null(tree.B1.FindDeepDepthFirst("b1"));
    }

    [Theory]
    [InlineData(false, "a")]
    [InlineData(true, "target")]
    public void FindUpOfType_starts_at_the_parent_unless_told_to_include_self(bool includeSelf, string expected)
    {
        var tree = new Tree();
        tree.A.SceneObject.AddComponent<Probe>();
        // Both a1 and its parent have a Probe, so the result depends only on where the search
        // starts.
        tree.A1.SceneObject.AddComponent<Probe>();

        Assert.Equal(expected, tree.A1.FindUpOfType<Probe>(includeSelf)?.Name);
        // Neither b1 nor anything above it has a Probe, so the climb ends at the root with null.
        Assert.Null(tree.B1.FindUpOfType<Probe>(includeSelf: true));
    }

    [Fact]
    public void GetComponentsInChildrenIgnoring_skips_the_ignored_subtree_and_layer_one_objects()
    {
        var tree = new Tree();
        foreach (var t in new[] { tree.Root, tree.A, tree.A1, tree.A2, tree.B, tree.B1 }) t.SceneObject.AddComponent<Probe>();
        // A second Probe on a1 must not add a second result: the search takes one component from
        // each object.
        tree.A1.SceneObject.AddComponent<Probe>();
        // Layer 1 hides only the object itself; its children a1 and a2 are still searched.
        tree.A.SceneObject.Layer = 1;

        var found = tree.Root.GetComponentsInChildrenIgnoring<Probe>(tree.B);

        Assert.Equal(new[] { "root", "target", "a2" }, found.Select(p => p.Name));
        Assert.Equal(3, found.Distinct().Count());

        var appended = new List<Probe> { found[0] };
        // Results are added to the list without clearing it, so the root, already there, appears
        // twice. With nothing ignored, b and b1 are found as well.
        tree.Root.GetComponentsInChildrenIgnoring(null, appended);
        Assert.Equal(new[] { "root", "root", "target", "a2", "target", "b1" }, appended.Select(p => p.Name));
    }

    [Fact]
    public void GetComponentsInChildrenIgnoring_the_root_itself_finds_nothing()
    {
        var tree = new Tree();
        tree.Root.SceneObject.AddComponent<Probe>();
        tree.B1.SceneObject.AddComponent<Probe>();

        // Ignoring the starting transform ends the search before its own Probe or the one on b1 is
        // reached.
        Assert.Empty(tree.Root.GetComponentsInChildrenIgnoring<Probe>(tree.Root));
        // No root at all finds nothing either.
        var none = new List<Probe>();
        ((Transform?)null).GetComponentsInChildrenIgnoring(null, none);
        Assert.Empty(none);
    }

    [Fact]
    public void Unscaled_point_transforms_use_position_and_rotation_only()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(1f, 0f, 0f);
        parent.LocalScale = new Vector3(3f, 3f, 3f);
        var t = new SceneObject("Child", parent).Transform;
        t.LocalPosition = new Vector3(0f, 0f, 1f);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        t.LocalScale = new Vector3(5f, 5f, 5f);

        // The quarter turn takes (0, 0, 2) to (2, 0, 0), and adding the child's position (1, 0, 3)
        // gives (3, 0, 3). The parent's scale counts only in that position, where it turned the
        // child's 1 into 3.
        var world = t.TransformPointUnscaled(new Vector3(0f, 0f, 2f));

        // The child sits at (1, 0, 3) in the world; its +Z points along world +X.
        AssertClose(new Vector3(3f, 0f, 3f), world);
        AssertClose(new Vector3(0f, 0f, 2f), t.InverseTransformPointUnscaled(world));
        // The ordinary inverse also divides by the combined scale, 3 * 5 = 15.
        AssertClose(new Vector3(0f, 0f, 2f / 15f), t.InverseTransformPoint(world));
    }

    /// <summary>
    /// A limit of -1 means no limit, but -5 does not. A limit of 0 still accepts the direct parent,
    /// as 1 does, and a transform is not its own child even without a limit.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(-5, 2, false)]
    [InlineData(-1, 0, false)]
    public void IsDeepChildOf_counts_ancestors_up_to_the_limit(int maxDepth, int ancestorLevel, bool expected)
    {
        var chain = new List<Transform> { new SceneObject("level0").Transform };
        for (int i = 1; i <= 3; i++) chain.Add(new SceneObject($"level{i}", chain[^1]).Transform);
        var leaf = chain[^1];
        // ancestorLevel counts steps up from the leaf at index 3: 3 gives level0, and 0 gives the
        // leaf itself.
        var ancestor = chain[3 - ancestorLevel];

        Assert.Equal(expected, leaf.IsDeepChildOf(ancestor, maxDepth));
    }

    [Fact]
    public void IsDeepChildOf_is_false_for_an_unrelated_transform()
    {
        var tree = new Tree();

        Assert.False(tree.A1.IsDeepChildOf(tree.B));
        Assert.False(tree.Root.IsDeepChildOf(tree.Root));
    }

    [Fact]
    public void GetHierarchyPath_joins_names_from_the_root()
    {
        var tree = new Tree();

        Assert.Equal("root/a/a2", tree.A2.GetHierarchyPath());
        Assert.Equal("root", tree.Root.GetHierarchyPath());
    }

    [Fact]
    public void GetChildrenEnumerator_reads_the_children_lazily_and_cannot_be_reset()
    {
        var tree = new Tree();
        var children = tree.Root.GetChildrenEnumerator();
        // Added after the call but before the first read, so it is listed only if the children are
        // read lazily.
        var late = new SceneObject("late", tree.Root).Transform;

        Assert.Equal(new[] { tree.A, tree.B, late }, children);
        using var enumerator = children.GetEnumerator();
        enumerator.MoveNext();
        Assert.Throws<NotSupportedException>(() => enumerator.Reset());
    }

    /// <summary>
    /// Compares by distance, since a turn by a float fraction of pi is not exact.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
