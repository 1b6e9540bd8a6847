namespace BoulderDerby.Engine;

/// <summary>
/// Every mesh item of one mesh, one material and one shadow choice: <see cref="Count"/> world
/// matrices from <see cref="Start"/> in <see cref="RenderList.BatchMatrices"/>, in scene order,
/// ready to draw instanced.
/// </summary>
public readonly record struct MeshBatch(Mesh Mesh, Material? Material, int Start, int Count, bool CastShadows = true);
