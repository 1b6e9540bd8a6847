using EngineMesh = BoulderDerby.Engine.Mesh;

namespace BoulderDerby.Engine.Desktop;

/// <summary>What <see cref="GpuMeshCache{T}"/> asks of the GPU: upload a mesh, refresh one in place, release one.</summary>
internal interface IMeshUploader<T>
{
    /// <summary>Uploads <paramref name="mesh"/>; with <paramref name="roomToGrow"/> the buffers get spare room, for a mesh that has changed size before.</summary>
    T Upload(EngineMesh mesh, bool roomToGrow);

    /// <summary>Writes a changed mesh into the existing upload when it still fits there; false when a new upload is needed.</summary>
    bool TryUpdate(ref T gpu, EngineMesh mesh);

    void Unload(T gpu);
}
