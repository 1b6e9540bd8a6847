/*
 * Pins down how world space maps to the screen: +Z ahead, +X right and up on top, with depth from
 * −1 to 1 as OpenGL expects. The tests build a view-projection matrix from ClipSpace, push points
 * placed relative to the camera through Ndc and check signs and depths. Turned and tilted cameras
 * are included because a mirrored axis or a wrong rotation order can go unnoticed with the
 * identity rotation.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class ClipSpaceTests : DesktopTest
{
    private static readonly Quaternion TurnedRight = Euler.ToQuaternion(0f, 90f, 0f);
    private static readonly Quaternion LookingDown = Euler.ToQuaternion(50f, 30f, 0f);

    public static TheoryData<Vector3, Quaternion> Cameras => new()
    {
        { Vector3.Zero, Quaternion.Identity },
        { new Vector3(3f, 2f, -7f), TurnedRight },
        { new Vector3(0f, 48f, -58f), LookingDown },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void What_lies_ahead_right_and_up_of_the_camera_lands_ahead_right_and_up_on_screen(Vector3 position, Quaternion rotation)
    {
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var viewProjection = ClipSpace.ViewMatrix(position, rotation) * ClipSpace.Projection(60f, 16f / 9f, 0.3f, 1000f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(WorldAxes.Up, rotation);

        var ahead = Ndc(position + forward * 10f, viewProjection);
        var toTheRight = Ndc(position + forward * 10f + right, viewProjection);
        var above = Ndc(position + forward * 10f + up, viewProjection);
        // Kept in clip space, because the division in Ndc would hide the sign of w.
        var behind = Vector4.Transform(new Vector4(position - forward * 10f, 1f), viewProjection);

        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        Assert.InRange(ahead.Z, -1f, 1f);
        Assert.True(toTheRight.X > 0f);
        Assert.True(above.Y > 0f);
        // Behind the eye, w is negative, so GL clips it.
        Assert.True(behind.W < 0f);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Clip_planes_map_to_the_ends_of_the_depth_range(float distance, float depth)
    {
        var viewProjection = ClipSpace.ViewMatrix(Vector3.Zero, Quaternion.Identity) * ClipSpace.Projection(60f, 1f, 0.3f, 1000f);

        Assert.Equal(depth, Ndc(new Vector3(0f, 0f, distance), viewProjection).Z, 3);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Our_front_faces_reach_the_screen_wound_clockwise_so_the_3d_pass_culls_gl_front_faces(Vector3 position, Quaternion rotation)
    {
        var viewProjection = ClipSpace.ViewMatrix(position, rotation) * ClipSpace.Projection(60f, 16f / 9f, 0.3f, 1000f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(WorldAxes.Up, rotation);
        // A triangle facing the camera: its normal (b − a) × (c − a) points back at the eye.
        var a = position + forward * 10f;
        var b = a + up;
        var c = a + right;
        // For the unturned camera with up along +Y, b − a is +Y and c − a is +X; their cross
        // product is −Z, straight back at the eye.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -forward) > 0f);

        var pa = Ndc(a, viewProjection);
        var pb = Ndc(b, viewProjection);
        var pc = Ndc(c, viewProjection);
        // Twice the triangle's area, negative when clockwise with Y pointing up. With a at (0, 0),
        // b at (0, h) and c at (w, 0) it is 0 · 0 − w · h = −wh.
        float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);

        Assert.True(signedArea < 0f, "clockwise on screen");
        // GL by default takes counter-clockwise triangles as front faces. Ours arrive clockwise,
        // so culling the back would remove just the faces that should be seen.
        Assert.Equal(0, ClipSpace.CullFaceForOurWinding);
    }

    /// <summary>
    /// Applies the perspective divide. Only meaningful for points in front of the eye, where w is
    /// positive.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
