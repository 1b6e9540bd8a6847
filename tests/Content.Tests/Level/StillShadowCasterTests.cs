/*
 * Follows a two-part building through the cache of still shadow casters, before and after one half
 * is knocked down. Each call to Frame advances the scene, collects the render list and lets the
 * cache compare it with what it saw before. CachedPartsOf then reads the list and the cache
 * together, so it describes the latest Frame only.
 */
using System.Numerics;
using BoulderDerby.Content.Destructibles;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Tests.Level;

public sealed class StillShadowCasterTests : LevelSceneTest
{
    private readonly RenderList list = new();
    private readonly ShadowCasterCache cache = new();

    /// <summary>
    /// Returns whether the cached map has to be redrawn. The list must be collected after the frame
    /// has run, or the cache would judge old positions.
    /// </summary>
    private bool Frame()
    {
        RunFrames(1);
        list.Collect();
        return cache.Update(list, mapMoved: false);
    }

    private int CachedPartsOf(DestructibleGroup group)
    {
        int cached = 0;
        for (int slot = 0; slot < list.SlotItems.Length; slot++)
        {
            // A slot leads to a mesh item through SlotItems, and the item is tied to a part by an
            // exactly equal world matrix, so a part that has moved is matched at its new place.
            var world = list.Meshes[list.SlotItems[slot]].World;
            if (cache.CachedSlots[slot] && group.Parts.Any(p => p.Transform.LocalToWorldMatrix == world)) cached++;
        }
        return cached;
    }

    [Fact]
    public void A_building_that_breaks_leaves_the_cached_shadow_map_and_the_half_still_standing_stays_in_it()
    {
        var template = DestructibleTemplates.ForCurrentRun().Choices.Select(c => c.Template).Single(t => t.Name == "Cottage");
        var root = template.Instantiate(null, new Vector3(3f, 0f, -2f), Quaternion.Identity);
        var thing = root.GetComponent<DestructibleObject>()!;
        var left = thing.Groups.Single(g => g.Name == "Left Half");
        var right = thing.Groups.Single(g => g.Name == "Right Half");
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(left.Parts.Count, CachedPartsOf(left));
        Assert.Equal(right.Parts.Count, CachedPartsOf(right));
        Assert.False(Frame());

        foreach (var part in left.Parts) part.OnGroupHit();

        // The || stops at the first true, so the redraw may come in any of the next three frames.
        Assert.True(Frame() || Frame() || Frame(), "the cached map was kept while half the building fell");
        Assert.Equal(0, CachedPartsOf(left));
        Assert.Equal(right.Parts.Count, CachedPartsOf(right));
        // The falling pieces are drawn every frame, not a reason to redraw the map again.
        for (int i = 0; i < 10; i++) Assert.False(Frame());
    }
}
