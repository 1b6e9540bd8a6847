using BoulderDerby.Tests;

namespace BoulderDerby.Content.Tests;

/// <summary>The test base of this project: a fresh runtime, layer table and process-wide game state per test.</summary>
public abstract class ContentTest : RuntimeTest
{
    protected ContentTest() => ProcessState.Reset();

    public override void Dispose()
    {
        base.Dispose();
        ProcessState.Reset();
    }
}
