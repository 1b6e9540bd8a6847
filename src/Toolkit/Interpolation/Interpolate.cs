using System.Numerics;

namespace Orvex.Interpolation;

/// <summary>Spline sequences through a set of nodes.</summary>
public static class Interpolate
{
    /// <summary>
    /// The Catmull-Rom sequence through <paramref name="nodes"/>: the first node, then
    /// <paramref name="slices"/> + 1 positions per segment, each segment ending exactly on its end
    /// node. An open spline's ends use the end node itself as the missing neighbour; a looped one
    /// wraps round and closes with a segment back to the first node. Fewer than two nodes give nothing.
    /// </summary>
    public static IEnumerable<Vector3> NewCatmullRom(Vector3[] nodes, int slices, bool loop)
    {
        int count = CatmullRomCount(nodes.Length, slices, loop);
        for (int k = 0; k < count; k++) yield return CatmullRomAt(nodes, slices, loop, k);
    }

    /// <summary>
    /// The same sequence written into <paramref name="output"/>, without allocating; returns how many
    /// positions were written. <paramref name="output"/> must hold <see cref="CatmullRomCount"/> of them.
    /// </summary>
    public static int NewCatmullRom(ReadOnlySpan<Vector3> nodes, int slices, bool loop, Span<Vector3> output)
    {
        int count = CatmullRomCount(nodes.Length, slices, loop);
        if (output.Length < count) throw new ArgumentException($"The sequence has {count} positions; the output holds {output.Length}", nameof(output));
        for (int k = 0; k < count; k++) output[k] = CatmullRomAt(nodes, slices, loop, k);
        return count;
    }

    /// <summary>How many positions the sequence of <paramref name="nodeCount"/> nodes has: 1 + segments × (slices + 1).</summary>
    public static int CatmullRomCount(int nodeCount, int slices, bool loop)
    {
        if (nodeCount < 2) return 0;
        int segments = loop ? nodeCount : nodeCount - 1;
        return 1 + segments * (Math.Max(slices, 0) + 1);
    }

    // Output k: 0 is the first node; after it each segment brings slices + 1 steps.
    private static Vector3 CatmullRomAt(ReadOnlySpan<Vector3> nodes, int slices, bool loop, int k)
    {
        if (k == 0) return nodes[0];
        int steps = Math.Max(slices, 0) + 1;
        int j = (k - 1) / steps;
        int step = (k - 1) % steps + 1;
        int m = nodes.Length;

        Vector3 previous, start = nodes[j], end, next;
        if (loop)
        {
            previous = nodes[(j - 1 + m) % m];
            end = nodes[(j + 1) % m];
            next = nodes[(j + 2) % m];
        }
        else
        {
            previous = j == 0 ? nodes[0] : nodes[j - 1];
            end = nodes[j + 1];
            next = j + 1 == m - 1 ? end : nodes[j + 2];
        }

        float u = step / (float)steps;
        float u2 = u * u, u3 = u2 * u;
        return previous * (-0.5f * u3 + u2 - 0.5f * u)
             + start * (1.5f * u3 - 2.5f * u2 + 1f)
             + end * (-1.5f * u3 + 2f * u2 + 0.5f * u)
             + next * (0.5f * u3 - 0.5f * u2);
    }
}
