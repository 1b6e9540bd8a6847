using System.Numerics;
using System.Text;
using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Hierarchy searches, child destruction and scale-free space conversions on transforms.</summary>
public static class TransformExt
{
    /// <summary>Destroys every child's object, last child first: at once with <paramref name="immediate"/>, else at the end of the frame.</summary>
    public static void DestroyChildren(this Transform transform, bool immediate = false)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).SceneObject;
            if (immediate) child.DestroyNow();
            else child.Destroy();
        }
    }

    /// <summary>The shallowest transform named <paramref name="name"/>, the start itself included, breadth first with children in index order; else null.</summary>
    public static Transform? FindDeepBreadthFirst(this Transform transform, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(transform);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            if (current.Name == name) return current;
            for (int i = 0; i < current.ChildCount; i++) queue.Enqueue(current.GetChild(i));
        }
        return null;
    }

    /// <summary>The first descendant named <paramref name="name"/> in depth-first pre-order; the start itself is never tested.</summary>
    public static Transform? FindDeepDepthFirst(this Transform transform, string name)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.Name == name) return child;
            var below = child.FindDeepDepthFirst(name);
            if (below is not null) return below;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> up the parent chain, starting at the parent (or the transform itself with <paramref name="includeSelf"/>).</summary>
    public static T? FindUpOfType<T>(this Transform transform, bool includeSelf = false) where T : class
    {
        for (var current = includeSelf ? transform : transform.Parent; current is not null; current = current.Parent)
        {
            var found = current.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// The components of type <typeparamref name="T"/> under <paramref name="root"/>, depth first, skipping
    /// the whole subtree of <paramref name="ignore"/>; objects on layer 1 are walked through but give nothing.
    /// </summary>
    public static List<T> GetComponentsInChildrenIgnoring<T>(this Transform root, Transform? ignore) where T : class
    {
        var result = new List<T>();
        root.GetComponentsInChildrenIgnoring(ignore, result);
        return result;
    }

    /// <summary>Appends to <paramref name="result"/> what the list-returning form returns, in the same order.</summary>
    public static void GetComponentsInChildrenIgnoring<T>(this Transform? root, Transform? ignore, List<T> result) where T : class
    {
        if (root.IsNullOrDestroyed() || root.SceneObject.IsNullOrDestroyed()) return;
        if (ignore is not null && ReferenceEquals(root, ignore)) return;

        if (root.SceneObject.Layer != 1)
        {
            var own = root.SceneObject.GetComponent<T>();
            if (own is not null) result.Add(own);
        }
        for (int i = 0; i < root.ChildCount; i++)
            root.GetChild(i).GetComponentsInChildrenIgnoring(ignore, result);
    }

    /// <summary>A local point to world space by the transform's world position and rotation only.</summary>
    public static Vector3 TransformPointUnscaled(this Transform transform, Vector3 point) =>
        transform.Position + Vector3.Transform(point, transform.Rotation);

    /// <summary>A world point into the transform's space by its world position and rotation only.</summary>
    public static Vector3 InverseTransformPointUnscaled(this Transform transform, Vector3 point) =>
        Vector3.Transform(point - transform.Position, Quaternion.Inverse(transform.Rotation));

    /// <summary>
    /// True when <paramref name="parent"/> is an ancestor of the transform within <paramref name="maxDepth"/>
    /// levels (−1: any depth; other values below 1 count as 1, the direct parent only). A transform is
    /// never its own deep child.
    /// </summary>
    public static bool IsDeepChildOf(this Transform transform, Transform parent, int maxDepth = -1)
    {
        bool limited = maxDepth != -1;
        if (limited && maxDepth < 1) maxDepth = 1;
        int passed = 0;
        for (var current = transform.Parent; ; current = current.Parent, passed++)
        {
            if (current is null || (limited && passed >= maxDepth)) return false;
            if (ReferenceEquals(current, parent)) return true;
        }
    }

    /// <summary>The names from the root down to the transform, joined with "/".</summary>
    public static string GetHierarchyPath(this Transform transform)
    {
        var path = new StringBuilder(transform.Name);
        for (var current = transform.Parent; current is not null; current = current.Parent)
            path.Insert(0, '/').Insert(0, current.Name);
        return path.ToString();
    }

    /// <summary>The direct children in index order, read lazily; the enumerator cannot be reset.</summary>
    public static IEnumerable<Transform> GetChildrenEnumerator(this Transform transform)
    {
        for (int i = 0; i < transform.ChildCount; i++) yield return transform.GetChild(i);
    }
}
