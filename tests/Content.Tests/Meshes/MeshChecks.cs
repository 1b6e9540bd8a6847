using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Tests.Meshes;

/// <summary>Assertions about a mesh's soundness, shared by the mesh and template tests.</summary>
public static class MeshChecks
{
    /// <summary>Per-vertex arrays complete, indices name vertices, normals unit and on the side the winding faces.</summary>
    public static void AssertValid(Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} has no triangles");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(mesh.IndexCount, mesh.Indices16.Length);
        foreach (int index in mesh.Indices) Assert.InRange(index, 0, mesh.VertexCount - 1);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var face = FaceNormal(mesh, t, out _);
            for (int k = 0; k < 3; k++)
            {
                var normal = mesh.Normals[mesh.Indices[3 * t + k]];
                Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name}: triangle {t} winds against its normal {normal}");
            }
        }
    }

    /// <summary>Every triangle of a closed solid faces away from the middle of its bounds.</summary>
    public static void AssertFacesOutward(Mesh mesh)
    {
        var middle = mesh.BoundsCenter;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var face = FaceNormal(mesh, t, out var centroid);
            Assert.True(Vector3.Dot(face, centroid - middle) > 0f, $"{mesh.Name}: triangle {t} at {centroid} faces inward");
        }
    }

    /// <summary>
    /// The surface has no holes and one orientation: every edge, taken the way its triangle runs, is run the
    /// other way by exactly one other triangle.
    /// </summary>
    public static void AssertWatertight(Mesh mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                var edge = (Snap(mesh.Positions[mesh.Indices[3 * t + k]]), Snap(mesh.Positions[mesh.Indices[3 * t + (k + 1) % 3]]));
                if (edge.Item1 == edge.Item2) continue;
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {a} → {b} is run {count} times the same way");
            Assert.True(edges.GetValueOrDefault((b, a)) == 1, $"{mesh.Name}: edge {a} → {b} has no partner (a hole or a flipped face)");
        }
    }

    // (b − a) × (c − a): the front side under the mesh's clockwise winding.
    private static Vector3 FaceNormal(Mesh mesh, int triangle, out Vector3 centroid)
    {
        var a = mesh.Positions[mesh.Indices[3 * triangle]];
        var b = mesh.Positions[mesh.Indices[3 * triangle + 1]];
        var c = mesh.Positions[mesh.Indices[3 * triangle + 2]];
        centroid = (a + b + c) / 3f;
        var face = Vector3.Cross(b - a, c - a);
        Assert.True(face.Length() > 1e-9f, $"{mesh.Name}: triangle {triangle} has no area");
        return Vector3.Normalize(face);
    }

    private static Vector3 Snap(Vector3 p) =>
        new(MathF.Round(p.X * 1e4f) / 1e4f, MathF.Round(p.Y * 1e4f) / 1e4f, MathF.Round(p.Z * 1e4f) / 1e4f);
}
