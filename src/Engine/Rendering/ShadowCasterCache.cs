using System.Runtime.InteropServices;

namespace BoulderDerby.Engine;

/// <summary>
/// Splits a frame's shadow casters into the still ones, drawn once into a cached shadow map, and the
/// moving ones, drawn over a copy of it every frame; and says when the cached map must be drawn
/// again. A caster whose pose and mesh have held for <see cref="StillFramesToJoin"/> drawn frames
/// joins the cached map the next time it is drawn; when <see cref="JoinAtOnce"/> of them wait (the
/// town at the start, the pieces of a wreck come to rest), or the map holds nothing yet, that is at
/// once. The map is also drawn again when the map itself moved
/// (see <see cref="ShadowFit"/>), or when one of the casters in it moved, changed its mesh, stopped
/// throwing a shadow, or went (destroyed, switched off, its object hidden): a building that breaks,
/// a tree that is knocked over. Moving casters never cause a redraw.
/// </summary>
public sealed class ShadowCasterCache
{
    // One numbering for every cache in the process, so a renderer stamped by one cache (an earlier
    // window) never passes as a member of another.
    private static int lastGeneration;

    /// <summary>Drawn frames a caster must hold still before it goes into the cached map.</summary>
    public int StillFramesToJoin = 30;

    /// <summary>Casters waiting to join that call for a redraw by themselves.</summary>
    public int JoinAtOnce = 8;

    private readonly List<bool> cachedSlots = new(1024);
    private int generation;
    private int memberCount;

    /// <summary>For each slot of <see cref="RenderList.BatchMatrices"/>: true when the caster there is in the cached map (draw it only when the map is redrawn), false when it is drawn every frame.</summary>
    public ReadOnlySpan<bool> CachedSlots => CollectionsMarshal.AsSpan(cachedSlots);

    /// <summary>Casters in the cached map.</summary>
    public int MemberCount => memberCount;

    /// <summary>Times the cached map was called for since the cache was made.</summary>
    public long Redraws { get; private set; }

    /// <summary>
    /// Checks this frame's casters against the cached map. Call once per drawn frame, after
    /// <see cref="RenderList.Collect()"/>, with whether the shadow map moved. Returns true when the
    /// cached map must be drawn again from the slots now marked in <see cref="CachedSlots"/>.
    /// </summary>
    public bool Update(RenderList list, bool mapMoved)
    {
        var items = list.Meshes;
        var renderers = list.Renderers;
        var slotItems = list.SlotItems;
        CollectionsMarshal.SetCount(cachedSlots, slotItems.Length);
        var cached = CollectionsMarshal.AsSpan(cachedSlots);

        bool stale = mapMoved || generation == 0;
        int present = 0, waiting = 0;
        for (int slot = 0; slot < slotItems.Length && !stale; slot++)
        {
            int item = slotItems[slot];
            var renderer = renderers[item];
            bool member = renderer.ShadowCacheStamp == generation;
            cached[slot] = member;
            if (!member)
            {
                if (items[item].CastShadows && renderer.StillCollects >= StillFramesToJoin) waiting++;
                continue;
            }
            if (!items[item].CastShadows || renderer.StillCollects == 0) stale = true;
            else present++;
        }
        if (!stale && present == memberCount && (waiting == 0 || (waiting < JoinAtOnce && memberCount > 0))) return false;

        generation = ++lastGeneration;
        memberCount = 0;
        for (int slot = 0; slot < slotItems.Length; slot++)
        {
            int item = slotItems[slot];
            var renderer = renderers[item];
            bool join = items[item].CastShadows && renderer.StillCollects >= StillFramesToJoin;
            cached[slot] = join;
            if (!join) continue;
            renderer.ShadowCacheStamp = generation;
            memberCount++;
        }
        Redraws++;
        return true;
    }

    /// <summary>Calls for a redraw at the next update (the map's contents were lost).</summary>
    public void Invalidate() => generation = 0;
}
