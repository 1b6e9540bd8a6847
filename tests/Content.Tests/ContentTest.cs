using BoulderDerby.Tests;

namespace BoulderDerby.Content.Tests;

/// <summary>The test base of this project: a fresh runtime and layer table per test.</summary>
public abstract class ContentTest : RuntimeTest;
