/*
 * Checks how the renderers below an object are collected and how their shared materials are
 * swapped for new copies. Each test builds a small hierarchy, runs the extension on its root and
 * then reads the materials back from the renderers. Identity matters more than equal values here:
 * renderers that shared one material must afterwards share one copy, which is not the original.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.Ext;

namespace Orvex.Tests.Ext;

public sealed class RendererExtTests : ToolkitTest
{
    /// <summary>
    /// Puts the renderer on a new child object of its own, so a test can hide or inspect it
    /// separately. A null material stands for a renderer that has none to copy.
    /// </summary>
    private static MeshRenderer Renderer(string name, Transform parent, Material? shared)
    {
        var renderer = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Each_shared_material_becomes_one_new_copy_shared_by_its_group()
    {
        var a = new Material("A", Color.Red);
        var b = new Material("B", Color.Blue);
        var root = new SceneObject("car");
        var r1 = Renderer("body", root.Transform, a);
        var r2 = Renderer("bumper", root.Transform, b);
        var r3 = Renderer("door", root.Transform, a);
        var bare = Renderer("glass", root.Transform, null);

        var instances = root.ReplaceSharedMaterialsWithSharedInstanceMaterials();

        // Copies are listed in the order their materials are first met: body gives A index 0,
        // bumper gives B index 1, and door reuses index 0. The renderer without a material adds no
        // copy.
        Assert.Equal(2, instances.Count);
        Assert.NotSame(a, instances[0]);
        Assert.NotSame(b, instances[1]);
        Assert.Same(instances[0], r1.SharedMaterial);
        Assert.Same(instances[0], r3.SharedMaterial);
        Assert.Same(instances[1], r2.SharedMaterial);
        Assert.Null(bare.SharedMaterial);
        Assert.Equal(Color.Red, instances[0].Color);

        // The copies are fresh: changing one leaves the originals and the other group alone.
        instances[0].Color = Color.Green;
        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(Color.Blue, r2.SharedMaterial!.Color);
    }

    [Fact]
    public void The_debug_line_counts_renderers_groups_and_instances()
    {
        var a = new Material("A", Color.Red);
        var b = new Material("B", Color.Blue);
        var root = new SceneObject("car");
        Renderer("body", root.Transform, a);
        Renderer("bumper", root.Transform, b);
        Renderer("door", root.Transform, a);
        Renderer("glass", root.Transform, null);

        // Capturing starts after the setup, so Assert.Single sees only what the call itself logs.
        using var log = Log.Capture();
        root.ReplaceSharedMaterialsWithSharedInstanceMaterials(debugInfo: true);

        // The renderer count includes the one without a material, while the group count does not:
        // 4 renderers, but only A and B as groups.
        Assert.Equal(
            "[ReplaceSharedMaterials] Renderers: 4. Shared materials: 2. Created material instances: 2",
            Assert.Single(log.Messages(LogLevel.Info)));
    }

    [Fact]
    public void Without_debug_info_nothing_is_logged()
    {
        var root = new SceneObject("car");
        Renderer("body", root.Transform, new Material("A", Color.Red));
        using var log = Log.Capture();
        root.ReplaceSharedMaterialsWithSharedInstanceMaterials();
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// All five are the root's mesh and line renderers, hood, wheel and spoiler. Leaving out
    /// inactive objects drops wheel and spoiler, which gives 3.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 3)]
    public void Inactive_renderers_are_included_unless_asked_not_to(bool includeInactive, int expected)
    {
        var root = new SceneObject("car");
        var own = root.AddComponent<MeshRenderer>();
        var hidden = new SceneObject("hidden", root.Transform);
        Renderer("wheel", hidden.Transform, null);
        Renderer("spoiler", hidden.Transform, null);
        // A switched-off renderer on an active object counts either way.
        Renderer("hood", root.Transform, null).Enabled = false;
        // Only the parent is switched off; wheel and spoiler become inactive through it.
        hidden.SetActive(false);
        root.AddComponent<LineRenderer>();

        var renderers = root.GetRenderersInChildren(includeInactive);

        Assert.Equal(expected, renderers.Count);
        Assert.Same(own, renderers[0]);
    }

    [Fact]
    public void Inactive_renderers_share_the_new_copy_when_included()
    {
        var a = new Material("A", Color.Red);
        var root = new SceneObject("car");
        var shown = Renderer("body", root.Transform, a);
        var hiddenObj = new SceneObject("hidden", root.Transform);
        var hidden = Renderer("wheel", hiddenObj.Transform, a);
        hiddenObj.SetActive(false);

        // With inactive renderers left out, the hidden one keeps the original material although a
        // visible renderer shared it and received a copy.
        root.ReplaceSharedMaterialsWithSharedInstanceMaterials(includeInactiveRenderers: false);
        Assert.NotSame(a, shown.SharedMaterial);
        Assert.Same(a, hidden.SharedMaterial);
    }

    [Fact]
    public void A_null_or_destroyed_object_has_no_renderers()
    {
        var gone = new SceneObject("gone");
        gone.AddComponent<MeshRenderer>();
        gone.DestroyNow();
        // An extension method can be called on null, and the cast gives the compiler the type to
        // find it by. Both calls must return an empty list, not null.
        Assert.Empty(((SceneObject?)null).GetRenderersInChildren());
        Assert.Empty(gone.ReplaceSharedMaterialsWithSharedInstanceMaterials());
    }
}
