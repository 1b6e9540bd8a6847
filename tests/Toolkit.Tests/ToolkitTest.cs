using BoulderDerby.Tests;

namespace BoulderDerby.Toolkit.Tests;

/// <summary>The test base of this project: a fresh runtime and layer table per test.</summary>
public abstract class ToolkitTest : RuntimeTest;
