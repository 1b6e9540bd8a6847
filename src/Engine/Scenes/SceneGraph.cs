namespace BoulderDerby.Engine;

/// <summary>
/// The live scene: the root objects in order, the component lifecycle (creation, enabling,
/// activation, destruction) and the ordered hook passes of the frame. One per <see cref="Runtime"/>.
/// </summary>
internal sealed class SceneGraph
{
    private enum Hook { Created, Enabled, Disabled, FirstFrame, Frame, LateFrame, PhysicsStep, Destroyed }

    private readonly Runtime runtime;
    private readonly List<Transform> roots = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<Component> pendingCreation = new();
    private readonly Stack<List<SceneObject>> scratchLists = new();
    private readonly Stack<List<Component>> eventReceivers = new();

    // Flattened hierarchy order (roots in order, depth first, components in order), rebuilt on change.
    private readonly List<Component> allInOrder = new();
    private readonly List<Component> physicsStepOrder = new();
    private readonly List<Component> frameOrder = new();
    private readonly List<Component> lateFrameOrder = new();
    private int hierarchyVersion = 1;
    private int builtVersion;
    // While a pass walks the order lists they must not be rebuilt under it; scene walks then get a list of their own.
    private bool inPass;
    // Components that may have become due their first-frame hook since the last pass (created, enabled or
    // activated): the pass calls the due ones in hierarchy order instead of walking every component.
    // The two lists trade places at each pass and keep each other's size, so a frame in play finds room.
    private List<Component> firstFrameCandidates = new(256);
    private List<Component> firstFrameBatch = new(256);
    // How many of the candidates made during a pass have been looked at already.
    private int firstFrameLooked;
    private static readonly Comparison<Component> ByOrder = static (a, b) => a.OrderIndex.CompareTo(b.OrderIndex);
    private readonly List<Component> walkOrder = new();
    private int walkVersion;

    private long creationCounter;
    private int creationScopeDepth;

    public SceneGraph(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<Transform> Roots => roots;

    public long NextCreationIndex() => ++creationCounter;

    public void MarkHierarchyChanged() => hierarchyVersion++;

    /// <summary>Changes whenever objects or components are added, removed or re-parented (the physics world re-reads its compounds then).</summary>
    public int HierarchyVersion => hierarchyVersion;

    // ----- roots -----

    public void Register(SceneObject obj) => AddRoot(obj.Transform);

    public void AddRoot(Transform t)
    {
        roots.Add(t);
        MarkHierarchyChanged();
    }

    public void RemoveRoot(Transform t)
    {
        roots.Remove(t);
        MarkHierarchyChanged();
    }

    public int RootIndexOf(Transform t) => roots.IndexOf(t);

    public void MoveRoot(Transform t, int index)
    {
        if (!roots.Remove(t)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), t);
        MarkHierarchyChanged();
    }

    // ----- creation -----

    public void OpenCreationScope() => creationScopeDepth++;

    public void CloseCreationScope()
    {
        if (creationScopeDepth == 0) return;
        if (--creationScopeDepth > 0) return;
        // Hooks may add components outside any scope (they run at once) or open a new scope.
        for (int i = 0; i < pendingCreation.Count; i++)
        {
            var c = pendingCreation[i];
            c.AwaitsCreationScope = false;
            if (!c.IsDestroyed && !c.HasCreated && c.SceneObject.ActiveInHierarchy) RunCreation(c);
        }
        pendingCreation.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (creationScopeDepth > 0)
        {
            c.AwaitsCreationScope = true;
            pendingCreation.Add(c);
        }
        else if (c.SceneObject.ActiveInHierarchy)
        {
            RunCreation(c);
        }
    }

    private void RunCreation(Component c)
    {
        c.HasCreated = true;
        MayBecomeDue(c);
        Call(c, Hook.Created);
        if (c.IsActiveAndEnabled && !c.IsEnabledHookLive)
        {
            c.IsEnabledHookLive = true;
            Call(c, Hook.Enabled);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.HasCreated || c.AwaitsCreationScope || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.IsEnabledHookLive)
        {
            c.IsEnabledHookLive = true;
            MayBecomeDue(c);
            Call(c, Hook.Enabled);
        }
        else if (!c.Enabled && c.IsEnabledHookLive)
        {
            GoDormant(c);
        }
    }

    private void GoDormant(Component c)
    {
        c.IsEnabledHookLive = false;
        runtime.Routines.StopAllOf(c);
        Call(c, Hook.Disabled);
    }

    // ----- activation -----

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs the hooks of every object whose state changed.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool now = obj.ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now == obj.ActiveInHierarchy) return;

        var changed = RentList();
        CollectActivationChange(obj, now, changed);
        foreach (var o in changed) o.ActiveInHierarchy = now;
        if (now)
        {
            foreach (var o in changed)
            {
                var components = o.Components;
                for (int i = 0; i < components.Count; i++) MayBecomeDue(components[i]);
            }
        }

        foreach (var o in changed)
        {
            if (o.IsDestroyed || o.ActiveInHierarchy != now) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // A hook earlier in this loop may have flipped the object back.
                if (c.IsDestroyed || c.AwaitsCreationScope || o.ActiveInHierarchy != now) continue;
                if (now)
                {
                    if (!c.HasCreated) RunCreation(c);
                    else if (c.Enabled && !c.IsEnabledHookLive)
                    {
                        c.IsEnabledHookLive = true;
                        Call(c, Hook.Enabled);
                    }
                }
                else if (c.IsEnabledHookLive)
                {
                    GoDormant(c);
                }
                else
                {
                    // A disabled component may still have started routines; they end with its object's activity.
                    runtime.Routines.StopAllOf(c);
                }
            }
        }
        ReturnList(changed);
    }

    private static void CollectActivationChange(SceneObject obj, bool now, List<SceneObject> changed)
    {
        changed.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            bool childNow = now && child.ActiveSelf;
            if (childNow != child.ActiveInHierarchy) CollectActivationChange(child, now, changed);
        }
    }

    // ----- destruction -----

    public void QueueDestroy(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so when !so.IsDestroyed:
                if (so.IsDestroyQueued) return;
                so.IsDestroyQueued = true;
                break;
            case Transform t:
                Log.Error($"A transform cannot be destroyed on its own; destroy the object '{t.Name}' instead", t);
                return;
            case Component c when !c.IsDestroyed:
                if (c.IsDestroyQueued) return;
                c.IsDestroyQueued = true;
                break;
            default:
                return;
        }
        destroyQueue.Add(obj);
    }

    /// <summary>Runs the deferred destructions of this frame, including any that their hooks ask for.</summary>
    public void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject so: DestroyNow(so); break;
                case Component c: DestroyNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var subtree = RentList();
        CollectSubtree(obj, subtree);

        foreach (var o in subtree)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].IsEnabledHookLive) GoDormant(components[i]);
        }

        foreach (var o in subtree)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                runtime.Routines.StopAllOf(c);
                if (c.HasCreated && !c.IsDestroyed) Call(c, Hook.Destroyed);
            }
        }

        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components) c.IsDestroyed = true;
        }
        obj.Transform.DetachFromHierarchyForDestroy();
        MarkHierarchyChanged();
        ReturnList(subtree);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform t)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy the object '{t.Name}' instead", t);
            return;
        }
        if (c.IsEnabledHookLive) GoDormant(c);
        runtime.Routines.StopAllOf(c);
        if (c.HasCreated) Call(c, Hook.Destroyed);
        c.IsDestroyed = true;
        c.SceneObject.DetachComponent(c);
    }

    /// <summary>Destroys at once every root object not kept across loads, with its descendants.</summary>
    public void DestroyAllExceptKept()
    {
        var doomed = RentList();
        foreach (var root in roots)
            if (!root.SceneObject.KeepAcrossLoads) doomed.Add(root.SceneObject);
        foreach (var o in doomed) DestroyNow(o);
        ReturnList(doomed);
    }

    /// <summary>Destroys every object, kept ones included (the end of a run).</summary>
    public void DestroyAll()
    {
        var doomed = RentList();
        foreach (var root in roots) doomed.Add(root.SceneObject);
        foreach (var o in doomed) DestroyNow(o);
        ReturnList(doomed);
        destroyQueue.Clear();
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i).SceneObject, into);
    }

    // ----- frame passes -----

    private void MayBecomeDue(Component c)
    {
        if (c.HasHadFirstFrame || c.IsFirstFrameCandidate || c is Transform) return;
        c.IsFirstFrameCandidate = true;
        firstFrameCandidates.Add(c);
    }

    /// <summary>
    /// Calls <c>OnFirstFrame</c> on every live component that has not had it, in hierarchy order, as a walk
    /// of the whole order would: one a hook makes due further along is called in this pass, one before it or
    /// added during the pass in the next.
    /// </summary>
    public void RunFirstFramePass()
    {
        if (firstFrameCandidates.Count == 0) return;
        RebuildOrderIfChanged();
        var batch = firstFrameCandidates;
        firstFrameCandidates = firstFrameBatch;
        firstFrameBatch = batch;
        if (firstFrameCandidates.Capacity < batch.Capacity) firstFrameCandidates.Capacity = batch.Capacity;
        firstFrameLooked = 0;
        batch.Sort(ByOrder);
        inPass = true;
        try
        {
            for (int k = 0; k < batch.Count; k++)
            {
                var c = batch[k];
                c.IsFirstFrameCandidate = false;
                // Not in the order just built: destroyed or taken out of the scene.
                if (c.OrderVersion != builtVersion) continue;
                int reached = c.OrderIndex;
                if (!c.HasHadFirstFrame && c.HasCreated && c.IsActiveAndEnabled)
                {
                    c.HasHadFirstFrame = true;
                    Call(c, Hook.FirstFrame);
                }
                if (firstFrameCandidates.Count > firstFrameLooked) TakeCandidatesAfter(reached, batch, k + 1);
            }
        }
        finally
        {
            inPass = false;
            batch.Clear();
        }
    }

    // Moves the candidates made since the last look that stand after the pass's position in the order into
    // the rest of the batch, in order. Those left wait for the next pass: the position only moves on, so
    // none of them can come due in this one, and each candidate is looked at once.
    private void TakeCandidatesAfter(int reached, List<Component> batch, int from)
    {
        int kept = firstFrameLooked;
        for (int i = firstFrameLooked; i < firstFrameCandidates.Count; i++)
        {
            var c = firstFrameCandidates[i];
            if (c.OrderVersion != builtVersion || c.OrderIndex <= reached)
            {
                firstFrameCandidates[kept++] = c;
                continue;
            }
            int lo = from, hi = batch.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (batch[mid].OrderIndex < c.OrderIndex) lo = mid + 1;
                else hi = mid;
            }
            batch.Insert(lo, c);
        }
        firstFrameCandidates.RemoveRange(kept, firstFrameCandidates.Count - kept);
        firstFrameLooked = kept;
    }

    public void RunPhysicsStepPass() => RunPass(physicsStepOrder, Hook.PhysicsStep);

    public void RunFramePass() => RunPass(frameOrder, Hook.Frame);

    public void RunLateFramePass() => RunPass(lateFrameOrder, Hook.LateFrame);

    private void RunPass(List<Component> order, Hook hook)
    {
        RebuildOrderIfChanged();
        // Components added during the pass join from the next pass on; the list is only rebuilt between passes.
        inPass = true;
        try
        {
            for (int i = 0; i < order.Count; i++)
            {
                var c = order[i];
                if (!c.HasHadFirstFrame || !c.IsActiveAndEnabled) continue;
                Call(c, hook);
            }
        }
        finally
        {
            inPass = false;
        }
    }

    private void RebuildOrderIfChanged()
    {
        if (builtVersion == hierarchyVersion || inPass) return;
        builtVersion = hierarchyVersion;
        allInOrder.Clear();
        physicsStepOrder.Clear();
        frameOrder.Clear();
        lateFrameOrder.Clear();
        foreach (var root in roots) AppendInOrder(root);
    }

    private void AppendInOrder(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform) continue;
            c.OrderIndex = allInOrder.Count;
            c.OrderVersion = builtVersion;
            allInOrder.Add(c);
            var hooks = c.Hooks;
            if ((hooks & FrameHooks.PhysicsStep) != 0) physicsStepOrder.Add(c);
            if ((hooks & FrameHooks.Frame) != 0) frameOrder.Add(c);
            if ((hooks & FrameHooks.LateFrame) != 0) lateFrameOrder.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++) AppendInOrder(t.GetChild(i));
    }

    /// <summary>Every component in hierarchy order, for engine services that walk the scene (the list is rebuilt lazily).</summary>
    public List<Component> ComponentsInOrder()
    {
        RebuildOrderIfChanged();
        if (builtVersion == hierarchyVersion) return allInOrder;
        if (walkVersion != hierarchyVersion)
        {
            walkVersion = hierarchyVersion;
            walkOrder.Clear();
            foreach (var root in roots) AppendComponentsInOrder(root, walkOrder);
        }
        return walkOrder;
    }

    private static void AppendComponentsInOrder(Transform t, List<Component> into)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform) into.Add(components[i]);
        for (int i = 0; i < t.ChildCount; i++) AppendComponentsInOrder(t.GetChild(i), into);
    }

    // ----- physics callbacks -----

    /// <summary>
    /// Calls <paramref name="hook"/> on every live component of <paramref name="target"/>, in order. The
    /// components are copied first, so a callback may add, destroy or deactivate anything; each later
    /// component is asked only while it is still live. A failing callback is logged and the others run.
    /// </summary>
    public void SendToComponents<T>(SceneObject target, Action<Component, T> hook, T argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var receivers = eventReceivers.Count > 0 ? eventReceivers.Pop() : new List<Component>();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform) receivers.Add(components[i]);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.HasCreated || !c.IsActiveAndEnabled) continue;
            try
            {
                hook(c, argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        receivers.Clear();
        eventReceivers.Push(receivers);
    }

    // A failing hook is logged with its component and the frame goes on.
    private static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.LateFrame: c.OnLateFrame(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    private List<SceneObject> RentList() => scratchLists.Count > 0 ? scratchLists.Pop() : new List<SceneObject>();

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        scratchLists.Push(list);
    }
}
