/*
 * Copies engine meshes into raylib meshes, whose CPU arrays are filled first and then sent to GPU
 * buffers. Upload allocates both; TryUpdate refills and resends them only when layout and sizes
 * match, otherwise the caller needs a new Upload. Both paths share Indexed and Fill, so they agree
 * on the layout, and Unload releases the result.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = BoulderDerby.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Uploads our meshes through raylib. raylib draws only 16-bit indices, so a mesh with 32-bit
/// indices (or more vertices than 16 bits can name) goes up unindexed, one vertex per corner. A
/// mesh without colours draws white, one without normals faces up. Needs an open window.
/// </summary>
internal sealed unsafe class RaylibMeshUploader : IMeshUploader<GpuMesh>
{
    /// <summary>
    /// Slots in the mesh's VboId array, so they must match the order in which raylib creates its
    /// buffers.
    /// </summary>
    private const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    public GpuMesh Upload(EngineMesh mesh)
    {
        bool indexed = Indexed(mesh);
        // A quad with 4 vertices and 6 indices takes 4 vertices when indexed, 6 when not, and 2
        // triangles either way.
        var gpu = new GpuMesh(indexed ? mesh.VertexCount : mesh.IndexCount, mesh.IndexCount / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        if (indexed) gpu.AllocIndices();
        Fill(ref gpu, mesh, indexed);
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public bool TryUpdate(ref GpuMesh gpu, EngineMesh mesh)
    {
        bool indexed = Indexed(mesh);
        // Only indexed uploads allocate Indices, so a null pointer marks an unindexed one.
        bool wasIndexed = gpu.Indices != null;
        int vertexCount = indexed ? mesh.VertexCount : mesh.IndexCount;
        // The arrays and buffers have fixed sizes; returning before Fill leaves the existing
        // upload untouched and prevents writes past their ends.
        if (indexed != wasIndexed || vertexCount != gpu.VertexCount || mesh.IndexCount / 3 != gpu.TriangleCount) return false;
        Fill(ref gpu, mesh, indexed);
        int vertexBytes = vertexCount * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, vertexBytes, 0);
        Raylib.UpdateMeshBuffer(gpu, NormalBuffer, gpu.Normals, vertexBytes, 0);
        Raylib.UpdateMeshBuffer(gpu, ColorBuffer, gpu.Colors, vertexCount * 4, 0);
        // Indices live in an element buffer, which needs a different call from the vertex buffers.
        if (indexed) Rlgl.UpdateVertexBufferElements(gpu.VboId[IndexBuffer], gpu.Indices, mesh.IndexCount * sizeof(ushort), 0);
        return true;
    }

    public void Unload(GpuMesh gpu) => Raylib.UnloadMesh(gpu);

    private static bool Indexed(EngineMesh mesh) =>
        mesh.Indices16.Length == mesh.IndexCount && mesh.VertexCount <= EngineMesh.MaxVerticesUInt16;

    /// <summary>
    /// Writes only the CPU arrays, which must already be allocated for this layout; the caller
    /// sends them to the GPU.
    /// </summary>
    private static void Fill(ref GpuMesh gpu, EngineMesh mesh, bool indexed)
    {
        var indices = mesh.Indices;
        int vertexCount = indexed ? mesh.VertexCount : indices.Length;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var outPositions = gpu.VerticesAs<Vector3>();
        var outNormals = gpu.NormalsAs<Vector3>();
        var outColors = gpu.ColorsAs<Raylib_cs.Color>();
        for (int v = 0; v < vertexCount; v++)
        {
            int source = indexed ? v : indices[v];
            outPositions[v] = positions[source];
            outNormals[v] = normals.Length > 0 ? normals[source] : WorldAxes.Up;
            outColors[v] = colors.Length > 0 ? ColorConversion.ToRaylib(colors[source]) : Raylib_cs.Color.White;
        }
        if (indexed) mesh.Indices16.CopyTo(gpu.IndicesAs<ushort>());
    }
}
