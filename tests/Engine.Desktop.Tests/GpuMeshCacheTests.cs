/*
 * Checks when the mesh cache uploads, rewrites and releases GPU copies, using an uploader that
 * only counts. A frame consists of Get for each mesh drawn and then one EndFrame, and meshes that
 * go undrawn for long enough are released. Some tests render registered scenes through a
 * RenderList, others call the cache directly to control exactly which meshes are used in a frame.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class GpuMeshCacheTests : DesktopTest
{
    // Each upload's handle is the room it has (in vertices), as the real uploader gives it.
    private sealed class CountingUploader : IMeshUploader<int>
    {
        public int Uploads, Updates, Unloads;
        public int Upload(Mesh mesh, bool roomToGrow)
        {
            Uploads++;
            // With room to grow, 4 vertices get space for 4 · 3 / 2 + 16 = 22, so growth does not
            // force a new upload each time.
            return roomToGrow ? mesh.VertexCount * 3 / 2 + 16 : mesh.VertexCount;
        }
        public bool TryUpdate(ref int gpu, Mesh mesh)
        {
            // Refusing tells the cache that the mesh has outgrown its buffer and needs a new
            // upload.
            if (mesh.VertexCount > gpu) return false;
            Updates++;
            return true;
        }
        public void Unload(int gpu) => Unloads++;
    }

    private static Mesh Triangle(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX]);
        mesh.SetIndices([0, 1, 2]);
        return mesh;
    }

    private static void Draw(GpuMeshCache<int> cache, RenderList list, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            // The frame has to run before Collect, so that the list holds the renderers of the
            // scene now loaded.
            Runtime.Current.RunFrame(1 / 60.0);
            list.Collect();
            foreach (var item in list.Meshes) cache.Get(item.Mesh, out _);
            cache.EndFrame();
        }
    }

    [Fact]
    public void A_levels_meshes_are_released_after_it_unloads_and_the_shared_ones_stay()
    {
        var shared = Triangle("shared");
        var levelOnly = Triangle("level");
        Scenes.Register("level", () =>
        {
            new SceneObject("a").AddComponent<MeshRenderer>().Mesh = shared;
            new SceneObject("b").AddComponent<MeshRenderer>().Mesh = levelOnly;
        });
        Scenes.Register("menu", () => new SceneObject("c").AddComponent<MeshRenderer>().Mesh = shared);
        var uploader = new CountingUploader();
        var cache = new GpuMeshCache<int>(uploader);
        var list = new RenderList();

        Scenes.Load("level");
        Draw(cache, list, 10);
        Assert.True(cache.Holds(levelOnly));
        Scenes.Load("menu");
        // Runs past the eviction limit with some frames to spare, as the release need not come on
        // the very frame the limit is reached.
        Draw(cache, list, GpuMeshCache<int>.EvictAfterFrames + 61);

        Assert.False(cache.Holds(levelOnly));
        Assert.True(cache.Holds(shared));
        Assert.Equal(1, uploader.Unloads);
        // One upload per mesh: the shared one kept its copy across the change of scene.
        Assert.Equal(2, uploader.Uploads);
    }

    [Fact]
    public void A_mesh_rebuilt_every_frame_is_rewritten_in_place_and_a_still_one_is_sent_once()
    {
        var ribbon = Triangle("ribbon");
        var still = Triangle("still");
        var uploader = new CountingUploader();
        var cache = new GpuMeshCache<int>(uploader);

        for (int frame = 0; frame < 5; frame++)
        {
            ribbon.SetPositions([Vector3.Zero, Vector3.UnitZ * (frame + 1), Vector3.UnitX]);
            cache.Get(ribbon, out _);
            cache.Get(still, out _);
            cache.EndFrame();
        }

        Assert.Equal(2, uploader.Uploads);
        // The first frame uploads both meshes; the other four rewrite only the ribbon, whose
        // positions were set again.
        Assert.Equal(4, uploader.Updates);
    }

    [Fact]
    public void A_ribbon_that_grows_every_frame_is_sent_whole_only_now_and_then()
    {
        var ribbon = Triangle("ribbon");
        var uploader = new CountingUploader();
        var cache = new GpuMeshCache<int>(uploader);

        for (int frame = 0; frame < 60; frame++)
        {
            var points = Enumerable.Range(0, 3 + frame).Select(i => new Vector3(i, 0f, i % 2)).ToArray();
            ribbon.SetPositions(points);
            // Each run of three neighbouring points is a triangle, so 4 points give 0, 1, 2 and 1,
            // 2, 3.
            ribbon.SetIndices(Enumerable.Range(0, points.Length - 2).SelectMany(i => new[] { i, i + 1, i + 2 }).ToArray());
            cache.Get(ribbon, out _);
            cache.EndFrame();
        }

        // The ribbon ends at 62 points. An upload at 21 points with room to grow holds 21 · 3 / 2
        // + 16 = 47, so the next is due only at 48.
        Assert.InRange(uploader.Uploads, 2, 6);
        // Each new upload must release the one it replaces, leaving just the current buffer alive.
        Assert.Equal(uploader.Uploads - 1, uploader.Unloads);
    }

    [Fact]
    public void A_ribbon_left_empty_until_released_comes_back_without_allocating()
    {
        var ribbon = Triangle("ribbon");
        var still = Triangle("still");
        var uploader = new CountingUploader();
        var cache = new GpuMeshCache<int>(uploader);

        // The still mesh is drawn every frame; the ribbon only every now and then, so each time
        // it has been released and is uploaded anew.
        void Cycle()
        {
            for (int frame = 0; frame < GpuMeshCache<int>.EvictAfterFrames + 61; frame++)
            {
                // Drawn in the first frame only; the rest of the cycle is long enough for the
                // ribbon to be released.
                if (frame == 0) cache.Get(ribbon, out _);
                cache.Get(still, out _);
                cache.EndFrame();
            }
        }

        Cycle();
        Assert.False(cache.Holds(ribbon));
        // Measured after one full cycle, so the cache's own storage has already grown to the size
        // it needs.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Cycle();
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, uploader.Unloads);
        // The first cycle uploads both meshes and each of the next two uploads the ribbon again: 2
        // + 1 + 1. The ribbon is released once per cycle, which makes the 3 unloads.
        Assert.Equal(4, uploader.Uploads);
        Assert.Equal(0, allocated);
    }
}
