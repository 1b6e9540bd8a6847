/*
 * Checks the conversions between Euler angles in degrees and quaternions, and the helpers that
 * wrap angles. Known axis turns fix the order and signs first; the round trips then build on that.
 * Where several angle triples describe one rotation, the tests compare the rotations as well as
 * the angles. Near, SameAngle and SameRotation come from SpatialAssert.
 */
using System.Numerics;
using BoulderDerby.Engine;
using static BoulderDerby.Engine.Tests.Spatial.SpatialAssert;

namespace BoulderDerby.Engine.Tests.Spatial;

public class EulerTests
{
    /// <summary>
    /// Two-angle cases are chosen so that one turn leaves the axis alone. With (90, 90, 0), pitch
    /// keeps +X in place and yaw then takes it to −Z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // angles, axis, where the axis ends up
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        // Positive pitch lowers the nose.
        { new Vector3(90, 0, 0), Vector3.UnitZ, -WorldAxes.Up },
        { new Vector3(0, 0, 90), Vector3.UnitX, WorldAxes.Up },
        // Pitch before yaw: a yaw-first order would send +X to +Y here.
        { new Vector3(90, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        // Roll before yaw: a yaw-first order would leave +X at −Z.
        { new Vector3(0, 90, 90), Vector3.UnitX, WorldAxes.Up },
        // Roll before pitch: a pitch-first order would send +Y to +Z.
        { new Vector3(90, 0, 90), WorldAxes.Up, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Angles_apply_roll_then_pitch_then_yaw(Vector3 degrees, Vector3 axis, Vector3 image) =>
        Near(image, Vector3.Transform(axis, Euler.ToQuaternion(degrees)));

    /// <summary>
    /// The pitches lie within 90 degrees of level, counting 300 as −60, where one triple describes
    /// each rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 359f, 1f)]
    [InlineData(300f, 120f, 200f)]
    [InlineData(89f, 180f, 90f)]
    [InlineData(271f, 45f, 315f)]
    [InlineData(5f, 270f, 350f)]
    public void Angles_off_the_poles_read_back_as_given(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        SameAngle(x, back.X);
        SameAngle(y, back.Y);
        SameAngle(z, back.Z);
        // Results must be wrapped, so neither −60 for 300 nor 360 for 0 would pass.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
    }

    [Theory]
    [InlineData(-30f, -20f, -10f, 330f, 340f, 350f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    public void Angles_outside_the_canonical_ranges_read_back_as_the_same_rotation(float x, float y, float z, float rx, float ry, float rz)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        SameAngle(rx, back.X);
        SameAngle(ry, back.Y);
        SameAngle(rz, back.Z);
        SameRotation(q, Euler.ToQuaternion(back));
    }

    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 30f, 20f)]
    [InlineData(90f, 0f, 0f)]
    public void At_a_pole_the_turn_reads_back_as_all_yaw(float x, float y, float z)
    {
        // At a pole yaw and roll turn about the same line, so only their combination survives: 30
        // − 20 = 10 degrees of yaw at pitch 90, and 30 + 20 = 50 at −90.
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        SameAngle(x, back.X);
        SameAngle(0f, back.Z);
        SameRotation(q, Euler.ToQuaternion(back));
    }

    /// <summary>
    /// A half turn gives +180 from either side, since −180 is excluded. From −350 to 20 is 370,
    /// less one whole turn, so 10.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 2f)]
    [InlineData(1f, 359f, -2f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(0f, 720f, 0f)]
    [InlineData(-350f, 20f, 10f)]
    [InlineData(90f, -90f, 180f)]
    public void DeltaAngle_is_the_signed_turn_wrapped_into_minus_180_exclusive_to_180(float from, float to, float delta) =>
        Assert.Equal(delta, Euler.DeltaAngle(from, to), 3);

    /// <summary>
    /// The tiny negative angle is the edge case: in float, −1e-6 + 360 rounds to 360 itself, which
    /// must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-6f, 0f)]
    public void Wrap360_brings_an_angle_into_0_to_360(float degrees, float wrapped) =>
        Assert.Equal(wrapped, Euler.Wrap360(degrees), 4);
}
