namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// What the last frame drew: GPU mesh draw calls (an instanced batch is one), mesh instances,
/// triangles submitted (the shadow pass's included), the shadow pass's draw calls, the mesh items
/// left out as outside the view, the bytes the draw allocated, billboards, ribbons and UI commands.
/// </summary>
public readonly record struct RenderStats(int MeshDrawCalls, int MeshInstances, int Billboards, int Strips, int UiCommands)
{
    public long Triangles { get; init; }

    public int ShadowDrawCalls { get; init; }

    /// <summary>Draw calls that filled the cached map of the still casters (0 on the frames it was kept).</summary>
    public int StillShadowDrawCalls { get; init; }

    public int Culled { get; init; }

    /// <summary>Time spent submitting the frame (on software GL this includes the vertex work, which runs on the calling thread).</summary>
    public double DrawMilliseconds { get; init; }

    /// <summary>Instance matrices sent to the GPU this frame (only the stretches that changed).</summary>
    public int InstanceBytesUploaded { get; init; }

    /// <summary>Managed bytes the draw itself allocated.</summary>
    public long AllocatedBytes { get; init; }
}
