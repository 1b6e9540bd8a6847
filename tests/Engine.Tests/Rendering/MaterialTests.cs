/*
 * Checks when a MeshRenderer shares a Material and when it owns one. Reading Material swaps the
 * shared one for a clone, while reading SharedMaterial makes no copy. Code that only wants to look
 * at a material should therefore read SharedMaterial.
 */
namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void Asking_for_the_material_makes_a_private_copy_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material("paint", Color.Red);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);

        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // After the copy, SharedMaterial of this renderer returns the copy as well; b still has
        // the one both started with.
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Equal("paint (Instance)", own.Name);
        Assert.Equal(Color.Red, own.Color);

        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // A new shared material means a new copy on the next ask.
        var other = new Material("chrome", Color.Gray);
        // Assigning drops the earlier copy, and the next read of Material clones the new one.
        a.SharedMaterial = other;
        Assert.False(a.HasOwnMaterial);
        Assert.NotSame(own, a.Material);
        Assert.Equal("chrome (Instance)", a.Material!.Name);
    }

    [Fact]
    public void Without_a_shared_material_there_is_no_own_material()
    {
        var r = new SceneObject("bare").AddComponent<MeshRenderer>();
        Assert.Null(r.Material);
        var set = new Material("set", Color.White);
        // A material set through Material is used as it is, so reading it back makes no clone.
        r.Material = set;
        Assert.Same(set, r.SharedMaterial);
        Assert.Same(set, r.Material);
    }

    [Fact]
    public void Clone_copies_every_value()
    {
        var m = new Material("glass", new Color(1f, 1f, 1f, 0.3f), lit: false, transparent: true);
        var copy = m.Clone();
        Assert.NotSame(m, copy);
        // Tuples compare by value, so this covers all four at once.
        Assert.Equal((m.Name, m.Color, m.Lit, m.Transparent), (copy.Name, copy.Color, copy.Lit, copy.Transparent));
    }
}
