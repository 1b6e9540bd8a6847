using System.Numerics;
using GpuMesh = Raylib_cs.Mesh;

namespace BoulderDerby.Engine.Desktop;

/// <summary>One pass's instanced draws for a frame: a mesh, its surface and a stretch of the pass's instance buffer each.</summary>
internal sealed class DrawQueue
{
    private Draw[] draws = new Draw[256];
    private int[] keys = new int[256];

    public int Count { get; private set; }

    public ref readonly Draw this[int index] => ref draws[index];

    public void Clear() => Count = 0;

    public void Add(in GpuMesh mesh, int meshId, Vector4 color, float lit, int start, int count)
    {
        if (count == 0) return;
        if (Count == draws.Length)
        {
            Array.Resize(ref draws, draws.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        draws[Count] = new Draw(mesh, color, lit, start, count);
        keys[Count] = meshId;
        Count++;
    }

    /// <summary>Puts the draws of one mesh next to each other, so the driver finds its buffers as it left them.</summary>
    public void SortByMesh() => Array.Sort(keys, draws, 0, Count);

    public readonly record struct Draw(GpuMesh Mesh, Vector4 Color, float Lit, int Start, int Count);
}
