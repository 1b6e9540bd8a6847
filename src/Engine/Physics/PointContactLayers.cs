namespace BoulderDerby.Engine;

/// <summary>
/// Layers whose colliders meet each other, and static colliders, at one contact point a step instead
/// of a manifold of up to four built around it. The library keeps up to four points of a pair from step
/// to step, so a piece still comes to rest flat on a face; what goes is the manifold's dozen support
/// queries and clipping for every touching pair, every step. Meant for loose debris, which piles up in
/// dozens at a time: a pair with any other layer (a car pushing a piece) keeps the whole manifold.
/// </summary>
public static class PointContactLayers
{
    // Bit k set: layer k meets at one point. Read by the physics step's pair filter.
    internal static uint Mask;

    /// <summary>True when colliders on layer <paramref name="layer"/> meet at one point a step.</summary>
    public static bool Has(int layer) => (Mask & (1u << (layer & 31))) != 0;

    /// <summary>Makes colliders on layer <paramref name="layer"/> meet at one point a step, or with the whole manifold again.</summary>
    public static void Set(int layer, bool pointContacts)
    {
        if ((uint)layer >= SceneObject.LayerCount)
        {
            Log.Error($"Layer {layer} is outside 0..{SceneObject.LayerCount - 1}; its contacts are unchanged");
            return;
        }
        if (pointContacts) Mask |= 1u << layer;
        else Mask &= ~(1u << layer);
    }

    /// <summary>Back to every layer meeting with the whole manifold.</summary>
    public static void Reset() => Mask = 0;

    /// <summary>A pair of colliders meets at one point: both on such layers, or one on such a layer and the other static.</summary>
    internal static bool Meet(Collider a, Collider b)
    {
        bool pointA = (Mask & (1u << a.CachedLayer)) != 0;
        bool pointB = (Mask & (1u << b.CachedLayer)) != 0;
        return pointA ? pointB || b.Body is null : pointB && a.Body is null;
    }

    /// <summary>A collider on such a layer meets a static one (a tile's top) at one point.</summary>
    internal static bool OnStatic(Collider c) => (Mask & (1u << c.CachedLayer)) != 0;
}
