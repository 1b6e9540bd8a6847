using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Meshes;

/// <summary>
/// Collects flat-shaded faces with per-vertex colours and turns them into a <see cref="Mesh"/>.
/// Every face gets its own corners, so neighbouring faces keep hard edges. Faces are wound
/// clockwise seen from outside, the mesh's front-face convention; the <c>Add…Facing</c> forms
/// orient a face themselves from the direction it should face. <see cref="Placement"/> moves
/// everything appended afterwards, which is how composite shapes (a car) place their parts.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalPlacement = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    /// <summary>Applied to every position and normal appended from now on; identity by default. It must not mirror.</summary>
    public Matrix4x4 Placement
    {
        get => placement;
        set
        {
            // Its rounding differs between processors; it only turns the normals, which only drawing reads.
#pragma warning disable RS0030
            if (!Matrix4x4.Invert(value, out var inverse))
#pragma warning restore RS0030
                throw new ArgumentException("A placement must be invertible", nameof(value));
            placement = value;
            // Normals follow the inverse transpose, so a squashed part keeps its faces' true normals.
            normalPlacement = Matrix4x4.Transpose(inverse);
        }
    }

    /// <summary>Appends one vertex (placed) and returns its index, for smooth surfaces that share corners.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(FusedMath.Transform(position, placement));
        normals.Add(Vector3.Normalize(FusedMath.TransformNormal(normal, normalPlacement)));
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>One triangle of vertices added before, already in front-face order.</summary>
    public void AddIndices(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A triangle wound clockwise seen from its front; its normal is (b − a) × (c − a).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddPolygon([a, b, c], color);

    /// <summary>A flat quad with its corners in front-face order.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => AddPolygon([a, b, c, d], color);

    /// <summary>A flat convex face with its corners in front-face order (a fan from the first corner).</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length < 3) throw new ArgumentException("A face needs at least three corners", nameof(corners));
        Span<Vector3> placed = stackalloc Vector3[corners.Length];
        for (int k = 0; k < corners.Length; k++) placed[k] = FusedMath.Transform(corners[k], placement);
        var normal = FaceNormal(placed);
        int first = positions.Count;
        foreach (var corner in placed)
        {
            positions.Add(corner);
            normals.Add(normal);
            colors.Add(color);
        }
        for (int k = 1; k + 1 < corners.Length; k++) AddIndices(first, first + k, first + k + 1);
    }

    /// <summary>A flat convex face with its corners in order either way round, wound to face along <paramref name="facing"/>.</summary>
    public void AddPolygonFacing(ReadOnlySpan<Vector3> corners, Vector3 facing, Color color)
    {
        if (Vector3.Dot(FaceNormal(corners), facing) >= 0f)
        {
            AddPolygon(corners, color);
            return;
        }
        Span<Vector3> reversed = stackalloc Vector3[corners.Length];
        for (int k = 0; k < corners.Length; k++) reversed[k] = corners[corners.Length - 1 - k];
        AddPolygon(reversed, color);
    }

    /// <summary>A flat quad with its corners in order either way round, wound to face along <paramref name="facing"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color) =>
        AddPolygonFacing([a, b, c, d], facing, color);

    /// <summary>An axis-aligned box (in the current placement) of the given full size around <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, color, color, color);

    /// <summary>An axis-aligned box whose top, sides and bottom take their own colours.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color top, Color side, Color bottom)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                u[(axis + 1) % 3] = h[(axis + 1) % 3];
                var v = Vector3.Zero;
                v[(axis + 2) % 3] = h[(axis + 2) % 3];
                var c = center + n * h[axis];
                var color = axis != 1 ? side : sign > 0 ? top : bottom;
                AddQuadFacing(c - u - v, c + u - v, c + u + v, c - u + v, n, color);
            }
        }
    }

    /// <summary>A copy of everything appended so far as a mesh (32-bit indices only when 16 bits cannot hold them).</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        if (positions.Count > Mesh.MaxVerticesUInt16) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.SetPositions(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetColors(colors.ToArray());
        mesh.SetIndices(indices.ToArray());
        return mesh;
    }

    // The fan's summed cross products, so a slightly uneven face still gets its mean normal.
    private static Vector3 FaceNormal(ReadOnlySpan<Vector3> corners)
    {
        var sum = Vector3.Zero;
        for (int k = 0; k < corners.Length; k++)
        {
            var a = corners[k] - corners[0];
            var b = corners[(k + 1) % corners.Length] - corners[0];
            sum += Vector3.Cross(a, b);
        }
        float length = sum.Length();
        return length > 1e-12f ? sum / length : WorldAxes.Up;
    }
}
