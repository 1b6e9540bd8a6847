namespace BoulderDerby.Engine;

/// <summary>
/// Every mesh item of one mesh, one material, one shadow choice and one silhouette colour (see
/// <see cref="MeshRenderer.Silhouette"/>): <see cref="Count"/> world
/// matrices from <see cref="Start"/> in <see cref="RenderList.BatchMatrices"/>, in scene order,
/// ready to draw instanced.
/// </summary>
public readonly record struct MeshBatch(Mesh Mesh, Material? Material, int Start, int Count, bool CastShadows = true, Color Silhouette = default)
{
    /// <summary>Drawn through what hides it as well as normally.</summary>
    public bool ShowsThrough => Silhouette.A > 0f;
}
