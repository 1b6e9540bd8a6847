/*
 * Checks the frustum test that decides whether a mesh is drawn. View builds the frustum from the
 * same ClipSpace matrices as the camera, UnitBox supplies a mesh with known bounds, and each case
 * moves that box to a place just inside or outside the view.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class CullingTests : DesktopTest
{
    /// <summary>
    /// The first two vertices are opposite corners, so the bounds are a cube of side 1 around the
    /// origin; the third only completes a triangle.
    /// </summary>
    private static Mesh UnitBox()
    {
        var mesh = new Mesh("box");
        mesh.SetPositions([new Vector3(-0.5f), new Vector3(0.5f), new Vector3(0.5f, -0.5f, -0.5f)]);
        mesh.SetIndices([0, 1, 2]);
        return mesh;
    }

    // A camera at the origin looking along +Z, 60° high, 16:9, from 0.5 to 100.
    private static Frustum View() =>
        new(ClipSpace.ViewMatrix(Vector3.Zero, Quaternion.Identity) * ClipSpace.Projection(60f, 16f / 9f, 0.5f, 100f));

    public static TheoryData<string, Vector3, bool> Places()
    {
        // Half the view's height at depth 20: tan 30° · 20 ≈ 11.55, which makes half its width
        // about 20.5.
        float halfHeight = MathF.Tan(30f * MathF.PI / 180f) * 20f;
        float halfWidth = halfHeight * 16f / 9f;
        return new TheoryData<string, Vector3, bool>
        {
            { "straight ahead", new Vector3(0f, 0f, 20f), true },
            { "behind the eye", new Vector3(0f, 0f, -5f), false },
            { "past the far plane", new Vector3(0f, 0f, 102f), false },
            { "well left of the view", new Vector3(-halfWidth - 3f, 0f, 20f), false },
            { "well above the view", new Vector3(0f, halfHeight + 3f, 20f), false },
            // Centre outside the view, but its near half pokes into it.
            { "across the left edge", new Vector3(-halfWidth - 0.4f, 0f, 20f), true },
            { "across the top edge", new Vector3(0f, halfHeight + 0.4f, 20f), true },
            { "across the far plane", new Vector3(0f, 0f, 100.3f), true },
        };
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_box_is_drawn_only_while_some_of_it_is_in_view(string where, Vector3 position, bool drawn)
    {
        Assert.True(drawn == View().Intersects(UnitBox(), Matrix4x4.CreateTranslation(position)), where);
    }

    [Fact]
    public void The_bounds_follow_the_objects_turn_and_scale()
    {
        float halfHeight = MathF.Tan(30f * MathF.PI / 180f) * 20f;
        // A long box lying along Z just above the view is missed; stood up along Y it reaches in.
        var lying = Matrix4x4.CreateScale(1f, 1f, 12f) * Matrix4x4.CreateTranslation(0f, halfHeight + 5f, 20f);
        // Scale, then turn, then move: the turn swings the stretched Z axis upright. The centre is
        // at a height of about 16.5, so the standing box reaches down to 10.5, below the view's
        // edge at 11.5. The lying one stops at 16, while the view is only 15 high at its far end.
        var standing = Matrix4x4.CreateScale(1f, 1f, 12f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, halfHeight + 5f, 20f);

        Assert.False(View().Intersects(UnitBox(), lying));
        Assert.True(View().Intersects(UnitBox(), standing));
    }
}
