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
    private const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    public GpuMesh Upload(EngineMesh mesh, bool roomToGrow)
    {
        bool indexed = Indexed(mesh);
        int vertices = indexed ? mesh.VertexCount : mesh.IndexCount;
        int triangles = mesh.IndexCount / 3;
        if (roomToGrow)
        {
            // Half again what it needs now; an indexed mesh stays within 16-bit indices.
            vertices = indexed ? Math.Min(vertices + vertices / 2 + 16, EngineMesh.MaxVerticesUInt16) : (triangles + triangles / 2 + 16) * 3;
            triangles = indexed ? triangles + triangles / 2 + 16 : vertices / 3;
        }
        var gpu = new GpuMesh(vertices, triangles);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        if (indexed) gpu.AllocIndices();
        Fill(ref gpu, mesh, indexed);
        Raylib.UploadMesh(ref gpu, roomToGrow);
        return gpu;
    }

    public bool TryUpdate(ref GpuMesh gpu, EngineMesh mesh)
    {
        bool indexed = Indexed(mesh);
        bool wasIndexed = gpu.Indices != null;
        int vertexCount = indexed ? mesh.VertexCount : mesh.IndexCount;
        if (indexed != wasIndexed || vertexCount > gpu.VertexCount || mesh.IndexCount / 3 > gpu.TriangleCount) return false;
        Fill(ref gpu, mesh, indexed);
        int vertexBytes = gpu.VertexCount * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, vertexBytes, 0);
        Raylib.UpdateMeshBuffer(gpu, NormalBuffer, gpu.Normals, vertexBytes, 0);
        Raylib.UpdateMeshBuffer(gpu, ColorBuffer, gpu.Colors, gpu.VertexCount * 4, 0);
        if (indexed) Rlgl.UpdateVertexBufferElements(gpu.VboId[IndexBuffer], gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
        return true;
    }

    public void Unload(GpuMesh gpu) => Raylib.UnloadMesh(gpu);

    private static bool Indexed(EngineMesh mesh) =>
        mesh.Indices16.Length == mesh.IndexCount && mesh.VertexCount <= EngineMesh.MaxVerticesUInt16;

    // Room the mesh does not use is left as triangles of no area: the draw covers the whole upload.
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
        outPositions[vertexCount..].Clear();
        if (!indexed) return;
        var outIndices = gpu.IndicesAs<ushort>();
        mesh.Indices16.CopyTo(outIndices);
        outIndices[mesh.IndexCount..].Clear();
    }
}
