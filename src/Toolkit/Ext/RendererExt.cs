using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Helpers on the renderers of an object tree and their materials.</summary>
public static class RendererExt
{
    /// <summary>The renderers on the object and all its descendants, depth first; empty for a null or destroyed object.</summary>
    public static List<Renderer> GetRenderersInChildren(this SceneObject? obj, bool includeInactive = true)
    {
        var renderers = new List<Renderer>();
        if (obj.IsNullOrDestroyed()) return renderers;
        obj.GetComponentsInChildren(renderers, includeInactive);
        return renderers;
    }

    /// <summary>Runs the renderer-sequence form on the object's renderers.</summary>
    public static List<Material> ReplaceSharedMaterialsWithSharedInstanceMaterials(this SceneObject? obj, bool includeInactiveRenderers = true, bool debugInfo = false) =>
        obj.GetRenderersInChildren(includeInactiveRenderers).ReplaceSharedMaterialsWithSharedInstanceMaterials(debugInfo);

    /// <summary>
    /// Gives every group of renderers that share a material one new copy of it, shared by the
    /// group: the first renderer's own instance. Groups are taken in order of first appearance;
    /// renderers without a shared material are skipped. Returns the instances made.
    /// </summary>
    public static List<Material> ReplaceSharedMaterialsWithSharedInstanceMaterials(this IEnumerable<Renderer?> renderers, bool debugInfo = false)
    {
        var groups = new List<(Material Shared, List<Renderer> Members)>();
        int rendererCount = 0;
        foreach (var renderer in renderers)
        {
            rendererCount++;
            var shared = renderer?.SharedMaterial;
            if (shared is null) continue;
            int g = groups.FindIndex(x => ReferenceEquals(x.Shared, shared));
            if (g < 0) groups.Add((shared, new List<Renderer> { renderer! }));
            else groups[g].Members.Add(renderer!);
        }

        var instances = new List<Material>(groups.Count);
        foreach (var (_, members) in groups)
        {
            var instance = members[0].Material!;
            instances.Add(instance);
            foreach (var member in members) member.SharedMaterial = instance;
        }

        if (debugInfo)
            Log.Info($"[ReplaceSharedMaterials] Renderers: {rendererCount}. Shared materials: {groups.Count}. Created material instances: {instances.Count}");
        return instances;
    }
}
