using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests;

/// <summary>Gives each test a fresh runtime and helpers to run frames at 60 frames per second.</summary>
public abstract class EngineTest : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    protected EngineTest() => Runtime.Reset();

    protected static Runtime Engine => Runtime.Current;

    protected static void RunFrames(int count, double seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++) Runtime.Current.RunFrame(seconds);
    }

    public virtual void Dispose() => Runtime.Reset();
}
