using System.Numerics;
using BoulderDerby.Engine;

namespace Orvex.Ext;

/// <summary>Null-or-destroyed tests, template cloning and small helpers on engine objects.</summary>
public static class ObjectExt
{
    /// <summary>The reference while it is alive, else <paramref name="fallback"/>.</summary>
    public static T? OrIfNull<T>(this T? reference, T? fallback) where T : EngineObject =>
        EngineObject.Exists(reference) ? reference : fallback;

    /// <summary>The reference while it is alive, else a plain null, so later plain null tests see a destroyed object as absent.</summary>
    public static T? GetNulled<T>(this T? reference) where T : EngineObject =>
        EngineObject.Exists(reference) ? reference : null;

    /// <summary>Clones the template at its stored pose, as a root; the clone is named after the template with <paramref name="keepName"/>, else the template's clone name.</summary>
    public static SceneObject Instantiate(this Template original, bool keepName = false) =>
        original.Instantiate(null, original.Position, original.Rotation, keepName ? original.Name : null);

    /// <summary>The same as the one-operand form; the first operand only lets a component call it on itself.</summary>
    public static SceneObject Instantiate(this EngineObject? caller, Template original, bool keepName = false) =>
        original.Instantiate(keepName);

    /// <summary>Clones the template under <paramref name="parent"/> at the given local pose; the clone's creation hooks see that pose and name.</summary>
    public static SceneObject InstantiateLocal(this Template original, Vector3 localPosition, Quaternion localRotation, Transform? parent, bool keepName = false) =>
        original.Instantiate(parent, localPosition, localRotation, keepName ? original.Name : null);

    /// <summary>The transform of a scene object or of a component's object; null for a null or destroyed reference and for any other kind of object.</summary>
    public static Transform? GetTransform(this EngineObject? obj)
    {
        if (obj.IsNullOrDestroyed()) return null;
        return obj switch
        {
            SceneObject so => so.Transform,
            Component c => c.Transform,
            _ => null,
        };
    }

    public static bool EqualsAny<T>(this T reference, T a, T b) =>
        Same(reference, a) || Same(reference, b);

    public static bool EqualsAny<T>(this T reference, T a, T b, T c) =>
        Same(reference, a) || Same(reference, b) || Same(reference, c);

    public static bool EqualsAny<T>(this T reference, T a, T b, T c, T d) =>
        Same(reference, a) || Same(reference, b) || Same(reference, c) || Same(reference, d);

    public static bool EqualsAny<T>(this T reference, T a, T b, T c, T d, T e) =>
        Same(reference, a) || Same(reference, b) || Same(reference, c) || Same(reference, d) || Same(reference, e);

    public static bool EqualsAny<T>(this T reference, T a, T b, T c, T d, T e, T f) =>
        Same(reference, a) || Same(reference, b) || Same(reference, c) || Same(reference, d) || Same(reference, e) || Same(reference, f);

    public static bool EqualsAny<T>(this T reference, T a, T b, T c, T d, T e, T f, T g) =>
        Same(reference, a) || Same(reference, b) || Same(reference, c) || Same(reference, d) || Same(reference, e) || Same(reference, f) || Same(reference, g);

    public static void SetActive(bool active, SceneObject a, SceneObject b)
    {
        a.SetActive(active);
        b.SetActive(active);
    }

    public static void SetActive(bool active, SceneObject a, SceneObject b, SceneObject c)
    {
        SetActive(active, a, b);
        c.SetActive(active);
    }

    public static void SetActive(bool active, SceneObject a, SceneObject b, SceneObject c, SceneObject d)
    {
        SetActive(active, a, b, c);
        d.SetActive(active);
    }

    public static void SetActive(bool active, SceneObject a, SceneObject b, SceneObject c, SceneObject d, SceneObject e)
    {
        SetActive(active, a, b, c, d);
        e.SetActive(active);
    }

    public static void SetActive(bool active, SceneObject a, SceneObject b, SceneObject c, SceneObject d, SceneObject e, SceneObject f)
    {
        SetActive(active, a, b, c, d, e);
        f.SetActive(active);
    }

    public static void SetActive(bool active, SceneObject a, SceneObject b, SceneObject c, SceneObject d, SceneObject e, SceneObject f, SceneObject g)
    {
        SetActive(active, a, b, c, d, e, f);
        g.SetActive(active);
    }

    public static void SetActive(bool active, SceneObject a, SceneObject b, SceneObject c, SceneObject d, SceneObject e, SceneObject f, SceneObject g, SceneObject h)
    {
        SetActive(active, a, b, c, d, e, f, g);
        h.SetActive(active);
    }

    /// <summary>Sets each object's active state, from the last element to the first (unlike the argument-list forms).</summary>
    public static void SetActive(bool active, SceneObject[] objects)
    {
        for (int i = objects.Length - 1; i >= 0; i--) objects[i].SetActive(active);
    }

    private static bool Same<T>(T x, T y) => EqualityComparer<T>.Default.Equals(x, y);
}
