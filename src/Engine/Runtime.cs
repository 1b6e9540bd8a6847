namespace BoulderDerby.Engine;

/// <summary>
/// One run of the engine: the scene, its clock, its routines and the services that plug into the
/// frame (input, physics, drawing). <see cref="RunFrame"/> runs one frame in the documented order:
/// poll input → first-frame hooks → fixed steps (step hooks, then the physics world) → frame hooks
/// → frame routines → late-frame hooks → draw → end-of-frame routines → deferred destruction →
/// a requested scene load.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;

    internal readonly Clock Clock = new();
    internal readonly SceneGraph Objects;
    internal readonly RoutineScheduler Routines;
    internal readonly SceneRegistry SceneRegistry;
    internal readonly List<DataAsset> Assets = new();
    internal readonly UiMessageBus UiMessageBus = new();

    private Runtime()
    {
        Objects = new SceneGraph(this);
        Routines = new RoutineScheduler(Clock);
        SceneRegistry = new SceneRegistry(this);
    }

    /// <summary>The runtime that scene objects, time and routines belong to; made on first use.</summary>
    public static Runtime Current => current ??= new Runtime();

    /// <summary>Ends the current runtime (destroying every object) and starts a fresh one.</summary>
    public static Runtime Reset(float fixedDeltaTime = 0.02f)
    {
        current?.Shutdown();
        current = new Runtime();
        current.Clock.FixedDeltaTime = fixedDeltaTime;
        return current;
    }

    /// <summary>Reads the input devices at the start of each frame.</summary>
    public IInputPoller? Input { get; set; }

    /// <summary>Steps the physics world once per fixed step, after the step hooks.</summary>
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Draws the scene after the late-frame hooks.</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>
    /// True when no frame of this runtime will ever be drawn (a headless run): components skip the
    /// work that only changes what a frame would show (particles' motion, size and colour, the
    /// tow rope's shape), and keep everything the game reads, their lifetimes included.
    /// </summary>
    public bool DrawsNothing { get; set; }

    /// <summary>Runs at every scene load between destroying the old scene and building the new one (the app compacts the heap here).</summary>
    public Action? BetweenScenes { get; set; }

    /// <summary>Time spent in the physics world's steps since the runtime began, in <see cref="System.Diagnostics.Stopwatch"/> ticks (the benchmarks' physics share).</summary>
    public long PhysicsStepTicks { get; private set; }

    /// <summary>True while <see cref="RunFrame"/> runs; scene loads asked for then wait for the end of the frame.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>Every component in scene hierarchy order (roots in order, depth first); rebuilt lazily, do not keep.</summary>
    public IReadOnlyList<Component> ComponentsInOrder => Objects.ComponentsInOrder();

    /// <summary>The root objects of the scene, in order.</summary>
    public IReadOnlyList<Transform> Roots => Objects.Roots;

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (IsInFrame) throw new InvalidOperationException("A frame is already running");
        IsInFrame = true;
        try
        {
            int steps = Clock.BeginFrame(realDeltaSeconds);
            Input?.Poll();
            Objects.RunFirstFramePass();
            for (int i = 0; i < steps; i++)
            {
                Clock.BeginFixedStep();
                try
                {
                    Objects.RunPhysicsStepPass();
                    StepPhysicsWorld();
                }
                finally
                {
                    Clock.EndFixedStep();
                }
            }
            Objects.RunFramePass();
            Routines.RunFramePass();
            Objects.RunLateFramePass();
            DrawFrame();
            Routines.RunEndOfFramePass();
            Objects.FlushDestroyQueue();
        }
        finally
        {
            IsInFrame = false;
        }
        SceneRegistry.RunRequestedLoad();
    }

    private void StepPhysicsWorld()
    {
        if (Physics is null) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Physics.Step(Clock.FixedDeltaTime);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        PhysicsStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void DrawFrame()
    {
        if (Drawer is null) return;
        try
        {
            Drawer.Draw();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void Shutdown()
    {
        Routines.StopAll();
        Objects.DestroyAll();
    }
}

/// <summary>Reads input devices once per frame, before any hook runs.</summary>
public interface IInputPoller
{
    void Poll();
}

/// <summary>Advances the physics world by one fixed step and delivers its trigger and contact callbacks.</summary>
public interface IPhysicsStepper
{
    void Step(float fixedDeltaTime);
}

/// <summary>Draws the current scene; called once per frame after the late-frame hooks.</summary>
public interface IFrameDrawer
{
    void Draw();
}
