using BoulderDerby.Engine;

namespace BoulderDerby.Tests;

/// <summary>
/// Gives each test a fresh runtime and helpers to run frames at 60 frames per second. The layer
/// table and collision matrix are process-wide, so each test starts and ends with the built-in ones;
/// the shared random generator is too, so each test starts it from one seed and a wreck's tumble
/// (drawn from it) is the same on every run.
/// </summary>
public abstract class RuntimeTest : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>The shared random generator's seed at the start of every test.</summary>
    public const int RandomSeed = 20261225;

    protected RuntimeTest() => ResetAll();

    protected static Runtime Engine => Runtime.Current;

    protected static void RunFrames(int count, double seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++) Runtime.Current.RunFrame(seconds);
    }

    public virtual void Dispose() => ResetAll();

    private static void ResetAll()
    {
        PhysicsLayers.Reset();
        CollisionMatrix.Reset();
        PointContactLayers.Reset();
        Runtime.Reset();
        SharedRandom.InitState(RandomSeed);
    }
}
