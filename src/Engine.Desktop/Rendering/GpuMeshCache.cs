using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using EngineMesh = BoulderDerby.Engine.Mesh;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Our meshes on the GPU: each is uploaded the first time it is drawn and written again only when
/// its <see cref="EngineMesh.Version"/> has moved on: in place while it fits, and a mesh that
/// outgrows its upload gets buffers with room to spare, so a ribbon rebuilt every frame at a
/// changing length soon stops being uploaded anew. A mesh nothing has drawn for
/// <see cref="EvictAfterFrames"/> frames is released, with the cache's hold on it, so the meshes
/// of an unloaded level leave both GPU and managed memory.
/// </summary>
internal sealed class GpuMeshCache<T> : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its upload is released (a few seconds of play).</summary>
    public const int EvictAfterFrames = 300;

    // The sweep for unused meshes runs this often rather than every frame.
    private const int SweepEveryFrames = 60;

    private readonly IMeshUploader<T> uploader;
    // Room for two levels' meshes and their trails, so a level load does not grow the map.
    private readonly Dictionary<EngineMesh, Entry> entries = new(128, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evicted = new(128);
    private long frame;
    private int nextId;

    public GpuMeshCache(IMeshUploader<T> uploader) => this.uploader = uploader;

    /// <summary>Meshes sent to the GPU whole (first uploads and re-uploads after a change of size), since the cache was made.</summary>
    public long Uploads { get; private set; }

    /// <summary>Changed meshes rewritten in place, since the cache was made.</summary>
    public long Rewrites { get; private set; }

    /// <summary>Meshes currently uploaded.</summary>
    public int Count => entries.Count;

    /// <summary>Whether <paramref name="mesh"/> has an upload now.</summary>
    public bool Holds(EngineMesh mesh) => entries.ContainsKey(mesh);

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first when it is new or has changed; <paramref name="id"/> is stable while it stays uploaded.</summary>
    public T Get(EngineMesh mesh, out int id)
    {
        // Entries are values in the map: a mesh that comes back after its release (a ribbon left
        // empty for a while) takes a free slot again, so uploading it allocates nothing.
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, mesh);
        if (Unsafe.IsNullRef(ref entry))
        {
            var gpu = uploader.Upload(mesh, roomToGrow: false);
            Uploads++;
            id = nextId++;
            entries.Add(mesh, new Entry { Gpu = gpu, Version = mesh.Version, Id = id, LastDrawn = frame });
            return gpu;
        }
        if (entry.Version != mesh.Version)
        {
            if (uploader.TryUpdate(ref entry.Gpu, mesh)) Rewrites++;
            else
            {
                uploader.Unload(entry.Gpu);
                entry.Gpu = uploader.Upload(mesh, roomToGrow: true);
                Uploads++;
            }
            entry.Version = mesh.Version;
        }
        entry.LastDrawn = frame;
        id = entry.Id;
        return entry.Gpu;
    }

    /// <summary>Ends a frame: now and then releases the meshes that have not been drawn for a while; returns how many went.</summary>
    public int EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return 0;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastDrawn > EvictAfterFrames) evicted.Add(mesh);
        foreach (var mesh in evicted)
        {
            uploader.Unload(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        int released = evicted.Count;
        evicted.Clear();
        return released;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) uploader.Unload(entry.Gpu);
        entries.Clear();
    }

    private struct Entry
    {
        public T Gpu;
        public int Version;
        public int Id;
        public long LastDrawn;
    }
}
