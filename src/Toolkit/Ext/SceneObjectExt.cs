using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Helpers on scene objects and their subtrees.</summary>
public static class SceneObjectExt
{
    /// <summary>Sets the layer of the object and of every descendant, parents before children; nothing for a null or destroyed object.</summary>
    public static void SetLayerRecursive(this SceneObject? obj, int layer)
    {
        if (obj.IsNullOrDestroyed()) return;
        obj.Layer = layer;
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).SceneObject.SetLayerRecursive(layer);
    }
}
