using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates, in the mesh's
/// local space. Front faces wind clockwise seen from outside (the left-handed convention of the
/// world axes), so a face's normal is (b − a) × (c − a). The arrays are kept between rebuilds and
/// grow only when a rebuild needs more room; every change bumps <see cref="Version"/>, which is
/// how a drawer knows to upload the mesh again.
/// </summary>
public sealed class Mesh : DataAsset
{
    /// <summary>The most vertices a mesh with 16-bit indices may have.</summary>
    public const int MaxVerticesUInt16 = 65535;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uvs = [];
    private int[] indices = [];
    private ushort[] indices16 = [];
    private int vertexCount, normalCount, colorCount, uvCount, indexCount;
    private IndexFormat indexFormat = IndexFormat.UInt16;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Grows by one with every change of the mesh's data.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertexCount;

    public int IndexCount => indexCount;

    public int TriangleCount => indexCount / 3;

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);

    /// <summary>One per vertex, or empty.</summary>
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    /// <summary>One per vertex, or empty (a drawer then uses white).</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colorCount);

    /// <summary>One per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UVs => uvs.AsSpan(0, uvCount);

    /// <summary>Three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>The indices as 16-bit values; empty unless <see cref="IndexFormat"/> is 16-bit.</summary>
    public ReadOnlySpan<ushort> Indices16 => indexFormat == IndexFormat.UInt16 ? indices16.AsSpan(0, indexCount) : [];

    /// <summary>16-bit by default; a mesh of more than <see cref="MaxVerticesUInt16"/> vertices needs 32-bit indices.</summary>
    public IndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            if (value == indexFormat) return;
            if (value == IndexFormat.UInt16 && vertexCount > MaxVerticesUInt16)
                throw new InvalidOperationException($"Mesh '{Name}' has {vertexCount} vertices, too many for 16-bit indices");
            indexFormat = value;
            if (value == IndexFormat.UInt16) MirrorIndices16();
            Changed();
        }
    }

    /// <summary>The smallest corner of the box around the positions (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The largest corner of the box around the positions.</summary>
    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    // ----- rebuilding -----

    /// <summary>
    /// Makes room for up to <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/>
    /// indices, so a mesh rebuilt every frame up to that size allocates nothing. The data is unchanged.
    /// </summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        if (positions.Length < vertexCount) Array.Resize(ref positions, vertexCount);
        if (normals.Length < vertexCount) Array.Resize(ref normals, vertexCount);
        if (colors.Length < vertexCount) Array.Resize(ref colors, vertexCount);
        if (uvs.Length < vertexCount) Array.Resize(ref uvs, vertexCount);
        if (indices.Length < indexCount) Array.Resize(ref indices, indexCount);
        if (indices16.Length < indexCount) Array.Resize(ref indices16, indexCount);
    }

    /// <summary>Empties the mesh, keeping its arrays for the next rebuild.</summary>
    public void Clear()
    {
        vertexCount = normalCount = colorCount = uvCount = indexCount = 0;
        BoundsMin = BoundsMax = Vector3.Zero;
        Changed();
    }

    /// <summary>
    /// Sets the vertex positions and the bounds. A different vertex count than before drops the
    /// normals, colours, texture coordinates and indices, which no longer fit.
    /// </summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        if (indexFormat == IndexFormat.UInt16 && values.Length > MaxVerticesUInt16)
            throw new ArgumentException($"Mesh '{Name}': {values.Length} vertices need 32-bit indices; set IndexFormat first", nameof(values));
        if (values.Length != vertexCount) normalCount = colorCount = uvCount = indexCount = 0;
        Copy(values, ref positions);
        vertexCount = values.Length;
        UpdateBounds();
        Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CheckPerVertex(values.Length, "normals");
        Copy(values, ref normals);
        normalCount = values.Length;
        Changed();
    }

    public void SetColors(ReadOnlySpan<Color> values)
    {
        CheckPerVertex(values.Length, "colours");
        Copy(values, ref colors);
        colorCount = values.Length;
        Changed();
    }

    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        CheckPerVertex(values.Length, "texture coordinates");
        Copy(values, ref uvs);
        uvCount = values.Length;
        Changed();
    }

    /// <summary>Sets the triangles, three vertex indices each; every index must name a vertex set before.</summary>
    public void SetIndices(ReadOnlySpan<int> values)
    {
        if (values.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {values.Length} indices do not make whole triangles", nameof(values));
        for (int i = 0; i < values.Length; i++)
            if ((uint)values[i] >= (uint)vertexCount)
                throw new ArgumentException($"Mesh '{Name}': index {values[i]} at {i} names no vertex (there are {vertexCount})", nameof(values));
        Copy(values, ref indices);
        indexCount = values.Length;
        if (indexFormat == IndexFormat.UInt16) MirrorIndices16();
        Changed();
    }

    /// <summary>Sets each vertex normal to the area-weighted mean of the normals of the triangles that use it.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length < vertexCount) normals = new Vector3[positions.Length];
        var n = normals.AsSpan(0, vertexCount);
        n.Clear();
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Unnormalised, so larger triangles weigh more.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float length = n[i].Length();
            n[i] = length > 1e-12f ? n[i] / length : WorldAxes.Up;
        }
        normalCount = vertexCount;
        Changed();
    }

    // ----- helpers -----

    private void UpdateBounds()
    {
        if (vertexCount == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private void CheckPerVertex(int count, string what)
    {
        if (count != 0 && count != vertexCount)
            throw new ArgumentException($"Mesh '{Name}': {count} {what} for {vertexCount} vertices");
    }

    private void MirrorIndices16()
    {
        if (indices16.Length < indexCount) indices16 = new ushort[indices.Length];
        for (int i = 0; i < indexCount; i++) indices16[i] = (ushort)indices[i];
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] target)
    {
        if (target.Length < source.Length) target = new T[Math.Max(source.Length, target.Length * 2)];
        source.CopyTo(target);
    }

    private void Changed() => Version++;
}
