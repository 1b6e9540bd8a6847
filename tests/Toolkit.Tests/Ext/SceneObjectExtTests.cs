/*
 * Checks that setting a layer reaches an object and everything below it, but neither its parent,
 * its siblings nor unrelated objects, and that null or destroyed objects are passed over without
 * an exception.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class SceneObjectExtTests : ToolkitTest
{
    [Fact]
    public void SetLayerRecursive_sets_the_whole_subtree()
    {
        var tree = new Tree();
        var outside = new SceneObject("outside");

        tree.A.SceneObject.SetLayerRecursive(5);

        // Only a and its two children change.
        Assert.Equal(new[] { 0, 5, 5, 5, 0, 0, 0 },
            new[] { tree.Root, tree.A, tree.A1, tree.A2, tree.B, tree.B1, outside.Transform }.Select(t => t.SceneObject.Layer));
    }

    [Fact]
    public void SetLayerRecursive_ignores_a_null_or_destroyed_object()
    {
        var dead = new SceneObject("dead");
        dead.DestroyNow();

        ((SceneObject?)null).SetLayerRecursive(3);
        dead.SetLayerRecursive(3);

        Assert.Equal(0, dead.Layer);
    }
}
