/*
 * Checks the data rules of Mesh: versions, normals, bounds, index formats and the refusal of data
 * that does not fit. Most tests start from MakeQuad, four vertices and two triangles, and change
 * one thing at a time. Positions come first, because indices, normals and other vertex data are
 * checked against the vertex count.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class MeshTests : EngineTest
{
    // A unit quad in the XZ plane, wound clockwise seen from above.
    private static readonly Vector3[] Quad = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private static Mesh MakeQuad()
    {
        var mesh = new Mesh("quad");
        mesh.SetPositions(Quad);
        mesh.SetIndices(QuadIndices);
        return mesh;
    }

    [Fact]
    public void Every_rebuild_bumps_the_version()
    {
        var mesh = MakeQuad();
        // The version is read again before each change, so every call has to raise it by itself.
        int v = mesh.Version;
        mesh.Clear();
        Assert.True(mesh.Version > v);
        v = mesh.Version;
        mesh.SetPositions(Quad);
        Assert.True(mesh.Version > v);
        v = mesh.Version;
        mesh.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        Assert.True(mesh.Version > v);
        v = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > v);
    }

    [Fact]
    public void Normals_point_out_of_clockwise_faces_and_bounds_hold_the_positions()
    {
        var mesh = MakeQuad();
        mesh.RecalculateNormals();
        // For the first triangle (0, 0, 1) × (1, 0, 1) = (0, 1, 0), which is up. The reverse
        // winding would point the normals down.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(WorldAxes.Up, n));
        Assert.Equal(Vector3.Zero, mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 0, 1), mesh.BoundsMax);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), mesh.BoundsCenter);
        Assert.Equal(2, mesh.TriangleCount);
    }

    [Fact]
    public void Indices_are_mirrored_as_16_bit_unless_the_mesh_is_32_bit()
    {
        var mesh = MakeQuad();
        Assert.Equal(QuadIndices.Select(i => (ushort)i), mesh.Indices16.ToArray());
        mesh.IndexFormat = IndexFormat.UInt32;
        // In 32-bit mode the 16-bit mirror is empty, so a reader has to look at IndexFormat before
        // choosing an array.
        Assert.Equal(0, mesh.Indices16.Length);
        Assert.Equal(QuadIndices, mesh.Indices.ToArray());

        var big = new Mesh("big");
        // 70000 vertices are more than the 65536 that a 16-bit index can address. The format must
        // be widened first, and it cannot go back while the mesh is that large.
        Assert.Throws<ArgumentException>(() => big.SetPositions(new Vector3[70000]));
        big.IndexFormat = IndexFormat.UInt32;
        big.SetPositions(new Vector3[70000]);
        Assert.Throws<InvalidOperationException>(() => big.IndexFormat = IndexFormat.UInt16);
    }

    [Fact]
    public void Bad_data_is_refused()
    {
        var mesh = MakeQuad();
        // In turn: index 4 with vertices 0 to 3, two indices that make no whole triangle, and one
        // normal for four vertices. The six indices from before survive the refused calls.
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals([WorldAxes.Up]));
        Assert.Equal(6, mesh.IndexCount);
    }

    [Fact]
    public void A_new_vertex_count_drops_the_data_that_no_longer_fits()
    {
        var mesh = MakeQuad();
        mesh.SetUVs([Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero]);
        // The same count of four keeps UVs and indices; the three positions below drop both, since
        // index 3 would point past the end.
        mesh.SetPositions(Quad);
        Assert.Equal(4, mesh.UVs.Length);
        Assert.Equal(6, mesh.IndexCount);

        mesh.SetPositions(Quad.AsSpan(0, 3));
        Assert.Equal(0, mesh.UVs.Length);
        Assert.Equal(0, mesh.IndexCount);
        Assert.Equal(3, mesh.VertexCount);
    }
}
