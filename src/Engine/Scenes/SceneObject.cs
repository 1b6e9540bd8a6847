using System.Diagnostics.CodeAnalysis;

namespace BoulderDerby.Engine;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform that places it under its
/// parent, and an ordered list of components. Created in the current scene; destroyed by the
/// next scene load unless <see cref="KeepAcrossLoads"/> is set.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const int LayerCount = 32;

    private readonly List<Component> components = new();
    private int layer;
    private bool keepAcrossLoads;

    public SceneObject(string name = "Scene Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        ActiveSelf = true;
        var objects = Runtime.Current.Objects;
        objects.Register(this);
        AttachComponent(Transform);
        if (parent is not null) Transform.SetParent(parent, keepWorldPose: false);
    }

    /// <summary>The object's place in the scene; every object has one, always first among its components.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; }

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>The physics and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= LayerCount)
            {
                Log.Error($"Layer {value} is outside 0..{LayerCount - 1}; the layer of '{Name}' stays {layer}", this);
                return;
            }
            layer = value;
        }
    }

    /// <summary>
    /// Survives scene loads. Only a root object can be kept, so marking a child moves it to the
    /// root of the scene, keeping its world pose.
    /// </summary>
    public bool KeepAcrossLoads
    {
        get => keepAcrossLoads;
        set
        {
            keepAcrossLoads = value;
            if (value && Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
        }
    }

    internal bool IsDestroyQueued { get; set; }

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the active flag; hooks run for every object whose active-in-hierarchy state changes.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        ActiveSelf = active;
        Runtime.Current.Objects.RefreshActivation(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>. Its creation hooks run at once on a live object outside a creation scope.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to the destroyed object '{Name}'");
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("Every scene object already has its one transform");
        var component = new T();
        AttachComponent(component);
        Runtime.Current.Objects.OnComponentAdded(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        component.Attach(this, Runtime.Current.Objects.NextCreationIndex());
        components.Add(component);
        Runtime.Current.Objects.MarkHierarchyChanged();
    }

    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        Runtime.Current.Objects.MarkHierarchyChanged();
    }

    // ----- lookups -----

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match) results.Add(match);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first, children in index order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ----- destruction -----

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy() => Runtime.Current.Objects.QueueDestroy(this);

    /// <summary>Destroys the object and its descendants at once.</summary>
    public void DestroyNow() => Runtime.Current.Objects.DestroyNow(this);
}
