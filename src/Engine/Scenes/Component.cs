using System.Collections;

namespace BoulderDerby.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. Subclasses override the hooks they need;
/// the engine calls them in the documented frame order and only while the component is enabled
/// and its object is active in the hierarchy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>A component's name is its object's name.</summary>
    public override string Name
    {
        get => SceneObject?.Name ?? "";
        set { if (SceneObject is not null) SceneObject.Name = value; }
    }

    /// <summary>Switches the component on and off; the change calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/> when the object is live.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || this is Transform) return;
            enabled = value;
            Runtime.Current.Objects.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while the component takes part in the frame: enabled, alive and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // Lifecycle state kept by the engine.
    internal long CreationIndex { get; private set; }
    internal bool HasCreated { get; set; }
    internal bool AwaitsCreationScope { get; set; }
    internal bool IsEnabledHookLive { get; set; }
    internal bool HasHadFirstFrame { get; set; }
    // Waiting in the scene's list of components that may be due their first-frame hook.
    internal bool IsFirstFrameCandidate { get; set; }
    // Where the component stood in the scene's order when it was last built, and which build that was.
    internal int OrderIndex { get; set; }
    internal int OrderVersion { get; set; }
    internal bool IsDestroyQueued { get; set; }

    /// <summary>The frame hooks this component's type overrides, looked up once, when it is attached.</summary>
    internal FrameHooks Hooks { get; private set; }

    internal void Attach(SceneObject owner, long creationIndex)
    {
        SceneObject = owner;
        CreationIndex = creationIndex;
        Hooks = ComponentHooks.Of(GetType());
    }

    // ----- lifecycle hooks -----

    /// <summary>Once, when the object is first active in the hierarchy (after a builder has set the fields).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes live: created and enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time the component stops being live: disabled, its object deactivated, or destroyed.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, at the start of the first frame in which the component is live; always before its first physics step.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Once per rendered frame, after the frame's physics steps.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Once per rendered frame, after the frame routines have run.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Once per fixed physics step, before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>After a physics step in which <paramref name="other"/> began to overlap a trigger collider of this object, or this object's collider began to overlap the trigger <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>After a physics step in which <paramref name="other"/> and a collider of this object stopped overlapping, one of them a trigger.</summary>
    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>After a physics step in which a collider of this object's body began to touch another; the contact is reused, so read it and don't keep it.</summary>
    protected internal virtual void OnContact(Contact contact) { }

    /// <summary>When the component or its object is destroyed, if <see cref="OnCreated"/> ran.</summary>
    protected internal virtual void OnDestroyed() { }

    // ----- frame routines -----

    /// <summary>Starts a frame routine owned by this component. Its first step runs before this call returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine in <paramref name="reuse"/>, a handle of this component's whose routine has ended,
    /// instead of a new handle: a component that starts the same kind of routine again and again (with a
    /// routine object it resets itself) then allocates nothing. A handle still running is left alone and
    /// a new one is made.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine, RoutineHandle? reuse) => Runtime.Current.Routines.Start(this, routine, reuse);

    /// <summary>A handle of this component's that runs nothing yet, made while the object is built, for <see cref="StartRoutine(IEnumerator, RoutineHandle?)"/> to take in play.</summary>
    public RoutineHandle ReserveRoutine() => new(this);

    /// <summary>Stops a routine this component started; a null or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => Runtime.Current.Routines.Stop(this, handle);

    /// <summary>Stops every routine this component runs.</summary>
    public void StopAllRoutines() => Runtime.Current.Routines.StopAllOf(this);

    // ----- lookups on the owning object -----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
        => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInParent<T>(includeInactive);

    // ----- destruction -----

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Destroy() => Runtime.Current.Objects.QueueDestroy(this);

    /// <summary>Removes this component at once.</summary>
    public void DestroyNow() => Runtime.Current.Objects.DestroyNow(this);
}
