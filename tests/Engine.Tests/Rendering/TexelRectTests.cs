/*
 * Checks TexelRect against a fitted 1024-texel shadow map: the texels a caster covers, the cut at
 * the map's edge, and the union of two rectangles. SunMap and Crate build the inputs, and the
 * covering tests hand them to TexelRect.Covered with a world matrix and a margin. The posed test
 * also projects each corner itself, so its expected values do not come from the code under test.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class TexelRectTests
{
    private const int Resolution = 1024;

    // The sun's map as the renderer places it, over a camera looking down at the arena.
    private static Matrix4x4 SunMap()
    {
        var fit = new ShadowFit { Resolution = Resolution };
        var camera = new CameraView(new Vector3(0f, 30f, -25f), Euler.ToQuaternion(50f, 0f, 0f), 60f, 0.3f, 500f, Color.Black);
        fit.Fit(camera, 16f / 9f, Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)));
        return fit.WorldToShadowClip;
    }

    private static Mesh Crate()
    {
        var mesh = new Mesh("crate");
        var corners = new List<Vector3>();
        // The bits of i choose the corner: bit 0 sets X, bit 1 Y and bit 2 Z. Corner 5 is binary
        // 101, so it lies at (0.5, 0, 0.5). The triangle indices below depend on this order.
        for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) - 0.5f, (i >> 1 & 1) * 1.2f, (i >> 2 & 1) - 0.5f));
        mesh.SetPositions(corners.ToArray());
        mesh.SetIndices([0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3]);
        return mesh;
    }

    public static TheoryData<float, float, float, float> Poses => new()
    {
        // Where the caster stands and how it is turned (degrees about the vertical, then about X).
        { 0f, 0f, 0f, 0f },
        { 12f, -7f, 35f, 0f },
        { -20f, 15f, 80f, 60f },
        { 3f, 22f, 10f, 170f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_texels_a_caster_is_drawn_into_lie_inside_its_rectangle_with_the_margin_round_them(float x, float z, float yaw, float pitch)
    {
        var toMap = SunMap();
        var mesh = Crate();
        var world = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(pitch, yaw, 0f)) * Matrix4x4.CreateTranslation(x, 0.5f, z);
        var rect = TexelRect.Covered(mesh, world, toMap, Resolution, margin: 2);
        Assert.False(rect.IsEmpty);
        foreach (var p in mesh.Positions)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), world * toMap);
            // Clip −1 to 1 maps to texel 0 to 1024, so clip 0 is texel 512. Nothing is divided by
            // W, which is right only while the projection leaves W at 1.
            float tx = (clip.X + 1f) * 0.5f * Resolution, ty = (clip.Y + 1f) * 0.5f * Resolution;
            // The texel under the corner and its filtered neighbours are all inside.
            Assert.InRange(tx, rect.X0 + 2f, rect.X1 - 2f);
            Assert.InRange(ty, rect.Y0 + 2f, rect.Y1 - 2f);
        }
        // And the rectangle is a small part of the map, not the whole of it.
        Assert.True(rect.Width * rect.Height < Resolution * Resolution / 100, rect.ToString());
    }

    [Fact]
    public void A_caster_off_the_map_covers_nothing_and_one_at_its_edge_is_cut_to_the_map()
    {
        var toMap = SunMap();
        var mesh = Crate();
        Assert.True(TexelRect.Covered(mesh, Matrix4x4.CreateTranslation(5000f, 0f, 0f), toMap, Resolution, 2).IsEmpty);

        Matrix4x4.Invert(toMap, out var fromMap);
        // Clip X of −1 is the map's left edge, texel 0. Taking that point back into the world sets
        // the crate astride the edge, so its rectangle must start at 0 and stay narrow.
        var edge = Vector4.Transform(new Vector4(-1f, 0f, 0.5f, 1f), fromMap);
        var rect = TexelRect.Covered(mesh, Matrix4x4.CreateTranslation(edge.X, edge.Y, edge.Z), toMap, Resolution, 2);
        Assert.Equal(0, rect.X0);
        Assert.InRange(rect.X1, 1, 40);
    }

    [Fact]
    public void The_map_is_cleared_over_both_frames_rectangles()
    {
        var before = new TexelRect(10, 10, 50, 40);
        var now = new TexelRect(30, 5, 90, 20);
        // The smaller X0 and Y0 and the larger X1 and Y1 win: 10 and 40 come from before, 5 and 90
        // from now.
        Assert.Equal(new TexelRect(10, 5, 90, 40), now.Union(before));
        Assert.Equal(before, TexelRect.None.Union(before));
        Assert.Equal(now, now.Union(TexelRect.None));
        Assert.True(TexelRect.None.Union(TexelRect.None).IsEmpty);
    }
}
