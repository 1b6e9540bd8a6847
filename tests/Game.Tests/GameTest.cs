using BoulderDerby.Tests;

namespace BoulderDerby.Game.Tests;

/// <summary>The test base of this project: a fresh runtime and layer table per test.</summary>
public abstract class GameTest : RuntimeTest;
