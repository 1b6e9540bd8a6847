using System.Numerics;
using Raylib_cs;
using EngineMesh = BoulderDerby.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Our meshes on the GPU: each is uploaded the first time it is drawn and again whenever its
/// <see cref="EngineMesh.Version"/> has moved on. raylib draws only 16-bit indices, so a mesh with
/// 32-bit indices (or more vertices than 16 bits can name) goes up unindexed, one vertex per corner.
/// A mesh without colours draws white, one without normals faces up.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first when it is new or has changed.</summary>
    public GpuMesh Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
        }
        if (!entry.Uploaded || entry.Version != mesh.Version)
        {
            if (entry.Uploaded) Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            entry.Uploaded = true;
        }
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Uploaded) Raylib.UnloadMesh(entry.Gpu);
        entries.Clear();
    }

    private static GpuMesh Upload(EngineMesh mesh)
    {
        var indices = mesh.Indices;
        bool indexed = mesh.Indices16.Length == indices.Length && mesh.VertexCount <= EngineMesh.MaxVerticesUInt16;
        int vertexCount = indexed ? mesh.VertexCount : indices.Length;
        var gpu = new GpuMesh(vertexCount, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();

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
        if (indexed)
        {
            gpu.AllocIndices();
            mesh.Indices16.CopyTo(gpu.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public bool Uploaded;
    }
}
