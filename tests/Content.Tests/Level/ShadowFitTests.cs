/*
 * Checks that a shadow map placed from a camera, a window aspect and a sun direction covers what
 * the camera sees, stays sharp enough and moves only when it must. The tests call Fit first and
 * then read WorldToShadowClip, TexelSize, Distance or Resolution, which describe the latest
 * placement. Fit's return value tells whether the map moved. Each test makes its own ShadowFit,
 * because a fitter remembers its last placement and the next call is judged against it.
 */
using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Tests.Level;

public sealed class ShadowFitTests : ContentTest
{
    /// <summary>
    /// The direction the light travels, so its Y is negative; the roof test divides by -Sun.Y and
    /// depends on that.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Transform(WorldAxes.Forward, Euler.ToQuaternion(55f, 30f, 0f));

    /// <summary>The camera offsets the level uses (following, the wreck close-up) and the blends between them, at each window shape.</summary>
    public static TheoryData<float, float> Cameras()
    {
        // Three blends times two aspects give six cases; blend 0 is the follow offset, 1 the wreck
        // offset and 0.5 halfway between them.
        var data = new TheoryData<float, float>();
        foreach (float blend in (float[])[0f, 0.5f, 1f])
            foreach (float aspect in (float[])[16f / 9f, 4f / 3f])
                data.Add(blend, aspect);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Every_ground_point_and_car_top_the_camera_sees_lies_inside_the_shadow_map(float blend, float aspect)
    {
        // A target away from the world origin, so a fit that ignored the camera's position would
        // not pass by luck.
        var target = new Vector3(6f, 0f, -9f);
        var offset = Vector3.Lerp(CameraRig.FollowOffset, CameraRig.WreckOffset, blend);
        var camera = new CameraView(target + offset, Transform.LookRotation(-offset, WorldAxes.Up), 50f, 0.5f, 400f, default);
        var fit = new ShadowFit();

        fit.Fit(camera, aspect, Sun);

        int seen = 0;
        // FieldOfView is the full vertical angle in degrees, so PI / 360 halves it and turns it
        // into radians: 50 becomes 25 degrees, with a tangent of about 0.466.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        for (float sy = -1f; sy <= 1f; sy += 0.1f)
        {
            for (float sx = -1f; sx <= 1f; sx += 0.1f)
            {
                // sx and sy run from -1 to 1 across the window; at sx = 1 and 16:9 the ray leans
                // sideways by 0.466 * 1.78, about 0.83 per unit of depth.
                var ray = Vector3.Normalize(Vector3.Transform(new Vector3(sx * tan * aspect, sy * tan, 1f), camera.Rotation));
                foreach (float height in (float[])[0f, 1.5f])
                {
                    // A level or rising ray never comes down to the plane, and a Y of zero would
                    // divide by zero on the next line.
                    if (ray.Y >= 0f) continue;
                    // Distance along the ray to the plane at this height: from 10 units up with
                    // ray.Y = -0.5, the 1.5 plane is (1.5 - 10) / -0.5 = 17 units away.
                    float along = (height - camera.Position.Y) / ray.Y;
                    var point = camera.Position + ray * along;
                    // Only what lies within the shadowed depth needs a shadow.
                    if (Vector3.Dot(point - camera.Position, camera.Forward) > fit.Distance) continue;
                    // X, Y and Z are compared without dividing by W, which relies on a parallel
                    // projection that leaves W at 1.
                    var clip = Vector4.Transform(new Vector4(point, 1f), fit.WorldToShadowClip);
                    Assert.InRange(clip.X, -1f, 1f);
                    Assert.InRange(clip.Y, -1f, 1f);
                    Assert.InRange(clip.Z, -1f, 1f);
                    seen++;
                }
            }
        }
        // Guards against an empty pass: if nearly all samples were skipped above, the range checks
        // would prove nothing.
        Assert.True(seen > 400, $"only {seen} points were in view");
        // Tight enough that a car's shadow keeps its shape.
        Assert.True(fit.TexelSize < 0.15f, $"a shadow texel is {fit.TexelSize} units wide");
    }

    [Fact]
    public void A_tall_caster_toward_the_sun_outside_the_view_still_lands_in_the_map()
    {
        var offset = CameraRig.FollowOffset;
        var camera = new CameraView(offset, Transform.LookRotation(-offset, WorldAxes.Up), 50f, 0.5f, 400f, default);
        var fit = new ShadowFit();
        fit.Fit(camera, 16f / 9f, Sun);

        // A roof 10 units up, its shadow falling on the ground at the centre of the view.
        var roof = -Sun * (10f / -Sun.Y);
        // The roof was found by going from the origin against the light until Y is 10, so it can
        // lie outside the view while its shadow does not.
        var clip = Vector4.Transform(new Vector4(roof, 1f), fit.WorldToShadowClip);

        Assert.InRange(clip.Z, -1f, 1f);
        Assert.InRange(clip.X, -1f, 1f);
        Assert.InRange(clip.Y, -1f, 1f);
    }

    [Fact]
    public void The_map_stays_put_while_the_camera_moves_within_its_slack_and_then_moves_by_whole_texels()
    {
        var offset = CameraRig.FollowOffset;
        var fit = new ShadowFit();
        var rotation = Transform.LookRotation(-offset, WorldAxes.Up);
        Assert.True(fit.Fit(new CameraView(offset, rotation, 50f, 0.5f, 400f, default), 16f / 9f, Sun));
        // The matrix is a value type, so this copy keeps the first placement for the comparison
        // after the later fits.
        var placed = fit.WorldToShadowClip;
        var before = Vector4.Transform(new Vector4(Vector3.Zero, 1f), fit.WorldToShadowClip);

        // A car's sway and a short drive: the cached map of the still things stays good.
        Assert.False(fit.Fit(new CameraView(offset + new Vector3(0.37f, 0.1f, 0.21f), rotation, 50f, 0.5f, 400f, default), 16f / 9f, Sun));
        Assert.False(fit.Fit(new CameraView(offset + new Vector3(2.5f, 0f, -2f), rotation, 50f, 0.5f, 400f, default), 16f / 9f, Sun));
        Assert.Equal(placed, fit.WorldToShadowClip);

        Assert.True(fit.Fit(new CameraView(offset + new Vector3(12.3f, 0f, 7.9f), rotation, 50f, 0.5f, 400f, default), 16f / 9f, Sun));
        var after = Vector4.Transform(new Vector4(Vector3.Zero, 1f), fit.WorldToShadowClip);
        // A still point's place on the map shifts by a whole number of texels (clip −1..1 spans the map).
        float texels = (after.X - before.X) * fit.Resolution / 2f;
        Assert.Equal(MathF.Round(texels), texels, 2);
        // Fitting the same camera again must report no move, which shows that the new placement
        // has settled.
        Assert.False(fit.Fit(new CameraView(offset + new Vector3(12.3f, 0f, 7.9f), rotation, 50f, 0.5f, 400f, default), 16f / 9f, Sun));
    }

    [Fact]
    public void The_map_moves_with_the_sun_and_shrinks_when_the_camera_comes_close()
    {
        var fit = new ShadowFit();
        var follow = new CameraView(CameraRig.FollowOffset, Transform.LookRotation(-CameraRig.FollowOffset, WorldAxes.Up), 50f, 0.5f, 400f, default);
        fit.Fit(follow, 16f / 9f, Sun);
        // Read now, because the next Fit overwrites it.
        float wide = fit.TexelSize;

        Assert.True(fit.Fit(follow, 16f / 9f, Vector3.Transform(WorldAxes.Forward, Euler.ToQuaternion(60f, 30f, 0f))));
        var wreck = new CameraView(CameraRig.WreckOffset, Transform.LookRotation(-CameraRig.WreckOffset, WorldAxes.Up), 50f, 0.5f, 400f, default);
        // The sun is back at its first angle, so the texel sizes compared below differ only
        // through the camera.
        Assert.True(fit.Fit(wreck, 16f / 9f, Sun));
        Assert.True(fit.TexelSize < wide, $"the close-up's texels ({fit.TexelSize}) are no finer than the follow camera's ({wide})");
    }
}
