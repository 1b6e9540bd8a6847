using BoulderDerby.Engine;
using BoulderDerby.Tests;

namespace BoulderDerby.App.Tests;

/// <summary>Gives each test a fresh runtime and process-wide game state, and runs frames at 60 frames per second.</summary>
public abstract class AppTest : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    protected AppTest()
    {
        Runtime.Reset();
        ProcessState.Reset();
    }

    protected static void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Current.RunFrame(FrameSeconds);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        ProcessState.Reset();
    }
}
