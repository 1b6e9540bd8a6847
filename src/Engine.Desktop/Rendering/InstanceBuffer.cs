using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// One GPU buffer of instance matrices for a pass, refilled each frame from a CPU copy. Only the
/// stretch that differs from what the GPU already holds is sent, so still things (the arena's
/// tiles, parked obstacles) cost no upload. Matrices are stored as our row-vector matrices, whose
/// memory order is exactly the column-major order GL reads for <c>mat4</c> attributes.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private Matrix4x4[] pending;
    private Matrix4x4[] onGpu;
    private int count, gpuCount, capacity;
    private uint buffer;

    /// <summary>Room for <paramref name="initialCapacity"/> matrices before the first growth.</summary>
    public InstanceBuffer(int initialCapacity = 256)
    {
        pending = new Matrix4x4[initialCapacity];
        onGpu = new Matrix4x4[initialCapacity];
    }

    public int Count => count;

    public uint Id => buffer;

    /// <summary>Bytes sent to the GPU in the last <see cref="Upload"/>.</summary>
    public int UploadedBytes { get; private set; }

    public void Clear() => count = 0;

    /// <summary>Appends <paramref name="world"/> and returns its index.</summary>
    public int Add(in Matrix4x4 world)
    {
        if (count == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        pending[count] = world;
        return count++;
    }

    /// <summary>Sends this frame's matrices, or the part of them that changed.</summary>
    public void Upload()
    {
        UploadedBytes = 0;
        if (count > capacity)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacity = Math.Max(count, capacity * 2);
            if (onGpu.Length < capacity) onGpu = new Matrix4x4[capacity];
            buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
            gpuCount = 0;
        }
        var now = pending.AsSpan(0, count);
        var before = onGpu.AsSpan(0, Math.Min(gpuCount, count));
        int first = 0;
        while (first < before.Length && now[first] == before[first]) first++;
        int last = count;
        if (gpuCount >= count)
            while (last > first && now[last - 1] == onGpu[last - 1]) last--;
        if (last > first)
        {
            fixed (Matrix4x4* p = &pending[first])
                Rlgl.UpdateVertexBuffer(buffer, p, (last - first) * sizeof(Matrix4x4), first * sizeof(Matrix4x4));
            UploadedBytes = (last - first) * sizeof(Matrix4x4);
        }
        now.CopyTo(onGpu);
        gpuCount = count;
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
