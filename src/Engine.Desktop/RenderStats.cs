namespace BoulderDerby.Engine.Desktop;

/// <summary>What the last frame drew: GPU mesh draw calls (an instanced batch is one), mesh instances, billboards, ribbons and UI commands.</summary>
public readonly record struct RenderStats(int MeshDrawCalls, int MeshInstances, int Billboards, int Strips, int UiCommands);
