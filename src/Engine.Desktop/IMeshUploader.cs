using EngineMesh = BoulderDerby.Engine.Mesh;

namespace BoulderDerby.Engine.Desktop;

/// <summary>What <see cref="GpuMeshCache{T}"/> asks of the GPU: upload a mesh, refresh one in place, release one.</summary>
internal interface IMeshUploader<T>
{
    T Upload(EngineMesh mesh);

    /// <summary>Writes a changed mesh into the existing upload when its sizes still fit; false when a new upload is needed.</summary>
    bool TryUpdate(ref T gpu, EngineMesh mesh);

    void Unload(T gpu);
}
