using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace BoulderDerby.Engine;

/// <summary>
/// The Jitter world of one <see cref="Runtime"/>, stepped once per fixed step as the runtime's
/// <see cref="Runtime.Physics"/>. It is made on first use; bodies and colliders join it when they
/// become live and leave it when they stop being live.
/// Each step: poll what game code moved → rebuild what changed → kinematic velocities, gravity and drag
/// → joints → the Jitter step (single-threaded unless asked) → dynamic poses back to the transforms →
/// trigger and contact callbacks, from buffers filled during the step.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    // Jitter's advice is sub-steps of at most 1/60 s: a 0.02 s step runs as two.
    public const int SubstepCount = 2;

    // Solver and relaxation passes per sub-step: Jitter's 6 solver passes, which keep the chain's links at
    // their spacing, and 2 relaxation passes instead of its 4. A step costs about two microseconds per
    // touching pair, so busy moments (a smashed house's pieces, cars piled up) made the slowest frames
    // twice the usual; the resting piles hold with 2, and levels play out in the same time.
    public static readonly (int Solver, int Relaxation) SolverIterations = (6, 2);

    // How long a body must stay (nearly) still before it sleeps; Jitter's default of 1 s keeps settled debris awake for long.
    public static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(0.5);

    // Bodies are written back parents first, so a child's world pose is not moved again by its parent.
    private static readonly Comparison<RigidBody> ParentsFirst = (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    // Bodies parked from the start: the loose bodies a level makes in play (wrecks' wheels, pieces let go) before any have left.
    internal const int ReservedBodies = 256;

    private static bool unreachedTold;

    // The last world made; it belongs to a runtime that is over once another runtime asks for a world.
    private static PhysicsWorld? lastMade;

    public readonly World Jitter;

    /// <summary>The acceleration of free fall of every dynamic body that is affected by gravity.</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Steps on Jitter's worker threads; off by default: on our levels it is slower (the 30 × 30 arena's frame
    /// 1.4×, twenty enemies' 1.04–1.14×), and even under the repeatable solve two runs of a seed part.
    /// </summary>
    public bool MultiThreaded;

    internal readonly Action<Arbiter> BeginCollideHandler;
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> treeFilter;

    private readonly Runtime runtime;
    // Sized for a level with its town and a wreck's worth of loose parts, so the bodies and colliders a
    // wreck switches on in play do not grow them.
    private readonly List<RigidBody> bodies = new(1024);
    private readonly List<Collider> colliders = new(2048);
    private readonly List<Joint> joints = new(64);
    private readonly List<Collider> dirtyColliders = new(256);
    private readonly List<RigidBody> dirtyBodies = new(256);
    private readonly Dictionary<ulong, Collider> shapeOwners = new(2048);
    private int registrations;

    /// <summary>Counts the steps; a pose or shape change is stamped with the step it happened in (or, between steps, the last one).</summary>
    internal long StepNumber;
    private int stockedForLoad;
    private int seenHierarchyVersion = -1;
    private bool orderDirty;
    private bool matrixChanged;
    private bool flushing;

    /// <summary>The physics library's containers that could not be stocked when the world was made (none, unless a new version renamed them).</summary>
    internal IReadOnlyList<string> UnreachedStock { get; }

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Jitter = new World
        {
            SubstepCount = SubstepCount,
            // Contacts and joints solved in an order of their own ids, not of the pair set's hashes (which
            // the runtime seeds afresh in every process): a seed plays the same game in every process.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(this),
            NarrowPhaseFilter = new SeamFilter(),
            Gravity = Vector3.Zero,
            SolverIterations = SolverIterations,
        };
        treeFilter = MayMeet;
        Jitter.DynamicTree.Filter = treeFilter;
        UnreachedStock = JitterInternals.ReserveWorld(Jitter);
        if (UnreachedStock.Count > 0 && !unreachedTold)
        {
            // Once per process: a physics library other than the one the stocks were written for.
            unreachedTold = true;
            Log.Warning($"physics: the library's {string.Join(", ", UnreachedStock)} could not be stocked (written for Jitter2 {JitterInternals.WrittenFor}); play may allocate");
        }
        ReserveBodies(ReservedBodies);
        BeginCollideHandler = OnBeginCollide;
        rayFilter = AcceptsProxy;
        sweepFilter = MaySweepInto;
        sweepCollector = CollectSweepHit;
    }

    /// <summary>The world of the current runtime, made (and installed as its physics stepper) on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt.Physics is PhysicsWorld world && ReferenceEquals(world.runtime, rt)) return world;
            if (lastMade is not null && !ReferenceEquals(lastMade.runtime, rt)) lastMade.Dispose();
            world = new PhysicsWorld(rt);
            rt.Physics = world;
            lastMade = world;
            return world;
        }
    }

    /// <summary>The current runtime's world if it has made one.</summary>
    public static PhysicsWorld? CurrentIfAny =>
        Runtime.Current.Physics is PhysicsWorld world && ReferenceEquals(world.runtime, Runtime.Current) && !world.IsDisposed ? world : null;

    public bool IsDisposed => Jitter.IsDisposed;

    /// <summary>The slots of the broad phase's set of pairs, every one of which the library walks each step.</summary>
    internal int PairSlots => Jitter.DynamicTree.HashSetInfo.TotalSize;

    // ----- the step -----

    public void Step(float fixedDeltaTime)
    {
        if (IsDisposed || !(fixedDeltaTime > 0f)) return;
        StepNumber++;
        lastBegun = null;
        NoteTriggerEpoch();
        PollColliders();
        Flush();
        for (int i = 0; i < bodies.Count; i++) bodies[i].PrepareStep(fixedDeltaTime, Gravity);
        for (int i = 0; i < joints.Count; i++) joints[i].PrepareStep(this, fixedDeltaTime);
        TakeOutStrays();
        Jitter.Step(fixedDeltaTime, MultiThreaded);
        for (int i = 0; i < bodies.Count; i++) bodies[i].FinishStep();
        CollectTriggerChanges();
        // Callbacks run last, outside the Jitter step, so they may destroy or deactivate anything.
        DispatchTriggers();
        DispatchContacts();
        DeactivateStrays();
        if (runtime.SceneRegistry.LoadCount != stockedForLoad) Restock();
    }

    // The first step after a load has taken in the new level's bodies, which came from the stock of
    // parked bodies and spare islands; both are made whole again for the bodies that join in play.
    private void Restock()
    {
        stockedForLoad = runtime.SceneRegistry.LoadCount;
        ReserveBodies(ReservedBodies);
        JitterInternals.RestockIslands(Jitter);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        Jitter.Dispose();
        if (ReferenceEquals(lastMade, this)) lastMade = null;
    }

    // ----- registration -----

    public void AddBody(RigidBody body)
    {
        if (IsDisposed || body.Jitter is not null) return;
        body.World = this;
        body.Enter(this, ++registrations);
        body.Depth = DepthOf(body.Transform);
        bodies.Add(body);
        orderDirty = true;
        MarkBodyDirty(body);
        // Colliders below the new body leave whatever they belonged to and join it.
        seenHierarchyVersion = -1;
    }

    public void RemoveBody(RigidBody body)
    {
        if (IsDisposed || body.Jitter is null) return;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            if (c.Shape is not null) shapeOwners.Remove(c.Shape.ShapeId);
            KeepSpare(c);
            c.Shape = null;
            c.Inner = null;
            c.Body = null;
            MarkDirty(c);
        }
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].Involves(body)) joints[i].Disconnect(this);
        body.Leave(this);
        bodies.Remove(body);
        seenHierarchyVersion = -1;
    }

    public void AddCollider(Collider collider)
    {
        if (IsDisposed || collider.Id != 0) return;
        collider.World = this;
        collider.Id = ++registrations;
        collider.CachedLayer = collider.SceneObject.Layer;
        colliders.Add(collider);
        MarkDirty(collider);
    }

    public void RemoveCollider(Collider collider)
    {
        if (IsDisposed || collider.Id == 0) return;
        Detach(collider);
        collider.Id = 0;
        colliders.Remove(collider);
    }

    public void AddJoint(Joint joint)
    {
        if (IsDisposed || joints.Contains(joint)) return;
        joints.Add(joint);
    }

    public void RemoveJoint(Joint joint)
    {
        if (IsDisposed) return;
        joint.Disconnect(this);
        joints.Remove(joint);
    }

    public void MarkDirty(Collider collider)
    {
        if (collider.IsDirty) return;
        collider.IsDirty = true;
        dirtyColliders.Add(collider);
    }

    public void MarkBodyDirty(RigidBody body)
    {
        if (body.MassDirty || body.Jitter is null) return;
        body.MassDirty = true;
        dirtyBodies.Add(body);
    }

    public void OnCollisionMatrixChanged() => matrixChanged = true;

    /// <summary>The nearest body in this world on the collider's object or above it.</summary>
    private RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Jitter: not null } body && ReferenceEquals(body.World, this)) return body;
        }
        return null;
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
