using BoulderDerby.Tests;

namespace BoulderDerby.Game.Tests;

/// <summary>The test base of this project: a fresh runtime, layer table and process-wide game state per test.</summary>
public abstract class GameTest : RuntimeTest
{
    protected GameTest() => ProcessState.Reset();

    public override void Dispose()
    {
        base.Dispose();
        ProcessState.Reset();
    }
}
