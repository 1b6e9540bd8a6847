/*
 * Checks how a Transform turns local values into world ones and back: position, rotation, scale,
 * parenting, heading and look directions. The tests build small hierarchies from SceneObjects, set
 * a value on one side (local or world) and read the other, comparing through SpatialAssert where
 * float rounding is expected and exactly where none is. ScaledTurnedParent supplies the awkward
 * parent that several tests share. A second class covers the pose stamp, which tells a caller
 * whether an object or an ancestor has moved since a remembered moment.
 */
using System.Numerics;
using BoulderDerby.Engine;
using static BoulderDerby.Engine.Tests.Spatial.SpatialAssert;

namespace BoulderDerby.Engine.Tests.Spatial;

public class TransformTests : EngineTest
{
    /// <summary>A parent moved, turned 90° about Y and 30° about X, and scaled by 2.</summary>
    private static Transform ScaledTurnedParent()
    {
        // The object has no parent, so the world position and angles set here are also its local
        // ones.
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(30, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_under_a_scaled_turned_parent_and_back()
    {
        var parent = ScaledTurnedParent();
        var child = new SceneObject("Child").Transform;
        child.Position = new Vector3(5, -1, 4);
        child.EulerAngles = new Vector3(10, 200, 5);
        child.LocalScale = new Vector3(1, 3, 1);
        // The rotation is read back before parenting, so the later checks compare it with what the
        // transform really held and not with a fresh conversion of the Euler angles.
        var rotation = child.Rotation;

        child.SetParent(parent);

        Assert.Same(parent, child.Parent);
        Near(new Vector3(5, -1, 4), child.Position);
        SameRotation(rotation, child.Rotation);
        Near(new Vector3(1, 3, 1), child.LossyScale);
        // The world scale is kept, so the local one is divided by the parent's 2: (1, 3, 1)
        // becomes (0.5, 1.5, 0.5). The parent's scale is uniform, so the child's own turn does not
        // skew the result.
        Near(new Vector3(0.5f, 1.5f, 0.5f), child.LocalScale);

        // Detaching must undo the division: with no parent, local and world scale are the same
        // again, so LocalScale returns to (1, 3, 1).
        child.SetParent(null);

        Assert.Null(child.Parent);
        Near(new Vector3(5, -1, 4), child.Position);
        SameRotation(rotation, child.Rotation);
        Near(new Vector3(1, 3, 1), child.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_values()
    {
        var parent = ScaledTurnedParent();
        var child = new SceneObject("Child").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        child.SetParent(parent, keepWorldPose: false);

        // Exact equality is meant here: without the world pose to keep, the local values are left
        // untouched and no arithmetic can round them. Only the world position changes.
        Assert.Equal(new Vector3(0, 0, 1), child.LocalPosition);
        Assert.Equal(Vector3.One, child.LocalScale);
        // The parent's +Z, doubled: yaw 90 turns it to +X, pitch 30 tips it down.
        Near(new Vector3(1, 2, 3) + 2 * new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), child.Position);
    }

    [Fact]
    public void Children_stay_in_the_order_they_were_parented_and_a_cycle_is_refused()
    {
        var root = new SceneObject("Root").Transform;
        var a = new SceneObject("A", root).Transform;
        var b = new SceneObject("B", root).Transform;
        Assert.Equal((0, 1), (a.SiblingIndex, b.SiblingIndex));
        // Moving b to the front pushes a back, so child order is a property that can be edited
        // after parenting and not just creation order.
        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));

        // The capture has to be open before the refused call, or its error would not be counted.
        // The checks after it show that the refusal is logged once, throws nothing and leaves the
        // old hierarchy whole.
        using var log = Log.Capture();
        root.SetParent(a);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Null(root.Parent);
        Assert.True(a.IsChildOf(root));
        Assert.Same(root, a.Root);
    }

    /// <summary>
    /// Zero exposes translation alone, the unit vector one axis, and the others mixed signs and a
    /// wide range of magnitudes.
    /// </summary>
    public static TheoryData<Vector3> Points => new()
    {
        Vector3.Zero,
        new Vector3(1, 0, 0),
        new Vector3(-3.5f, 2, 7),
        new Vector3(100, -40, 0.25f),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_and_directions_round_trip_through_a_three_level_chain(Vector3 point)
    {
        var root = ScaledTurnedParent();
        var mid = new SceneObject("Mid", root).Transform;
        mid.LocalPosition = new Vector3(0, 1, -2);
        mid.LocalEulerAngles = new Vector3(0, 0, 45);
        // Non-uniform scale under a turned parent: points still convert exactly.
        mid.LocalScale = new Vector3(1, 0.5f, 3);
        var leaf = new SceneObject("Leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(4, 0, 0);
        leaf.LocalEulerAngles = new Vector3(15, 300, 0);

        var world = leaf.TransformPoint(point);
        // The tolerance is ten times the default because a point near 100 passes through three
        // levels of scale and rotation and back, which piles up float rounding.
        Near(point, leaf.InverseTransformPoint(world), 1e-3f);
        // TransformPoint and the matrix are two routes to the same answer. System.Numerics treats
        // the point as a row vector, so the matrix has to be built for that order.
        Near(Vector3.Transform(point, leaf.LocalToWorldMatrix), world, 1e-3f);
        Near(point, Vector3.Transform(world, leaf.WorldToLocalMatrix), 1e-3f);
        // A leaf's world position is its local position carried through its parent, so mid, not
        // leaf, does the conversion.
        Near(leaf.Position, mid.TransformPoint(leaf.LocalPosition), 1e-4f);

        var direction = leaf.TransformDirection(point);
        Near(point, leaf.InverseTransformDirection(direction), 1e-3f);
        // A direction is only rotated. Its length survives the scales of 2 and (1, 0.5, 3) above
        // it, whereas a point's offset would be stretched by them.
        Assert.Equal(point.Length(), direction.Length(), 3);
    }

    [Fact]
    public void Setting_the_world_position_under_a_parent_moves_the_local_one()
    {
        var parent = ScaledTurnedParent();
        var child = new SceneObject("Child", parent).Transform;

        child.Position = new Vector3(7, 8, 9);
        Near(new Vector3(7, 8, 9), child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(new Vector3(7, 8, 9)));

        // Setting the world rotation must turn the child about its own origin, so the position set
        // above is checked again afterwards.
        child.Rotation = Euler.ToQuaternion(0, 45, 0);
        SameRotation(Euler.ToQuaternion(0, 45, 0), child.Rotation);
        Near(new Vector3(7, 8, 9), child.Position);
    }

    [Fact]
    public void The_axes_follow_the_world_convention()
    {
        var t = new SceneObject("Car").Transform;
        // An unturned object has the identity rotation, so its axes are compared exactly. After
        // the 90° yaw they carry sine and cosine rounding and need Near.
        Assert.Equal(Vector3.UnitZ, t.Forward);
        Assert.Equal(Vector3.UnitX, t.Right);
        Assert.Equal(WorldAxes.Up, t.Up);

        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Assert.Equal(90f, t.Heading, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-1f, 359f)]
    [InlineData(359f, 359f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-180f, 180f)]
    public void The_heading_is_the_world_yaw_in_0_to_360(float yaw, float heading)
    {
        var t = new SceneObject("Car").Transform;
        t.EulerAngles = new Vector3(0, yaw, 0);
        // The range check shuts out 360 itself, which the circular comparison would accept as
        // equal to 0. The two together pin the value: yaw -1 reads 359, and 725 - 2 × 360 reads 5.
        Assert.InRange(t.Heading, 0f, 359.9999f);
        SameAngle(heading, t.Heading);
    }

    [Fact]
    public void A_car_at_heading_359_turning_clockwise_to_1_made_a_right_turn_of_2()
    {
        var car = new SceneObject("Car").Transform;
        car.EulerAngles = new Vector3(0, 359, 0);
        float before = car.Heading;

        car.Rotate(new Vector3(0, 2, 0));

        SameAngle(1f, car.Heading);
        // The plain difference 1 - 359 would be -358. DeltaAngle takes the short way round the
        // circle and gives +2, with positive meaning clockwise, to the right.
        Assert.Equal(2f, Euler.DeltaAngle(before, car.Heading), 2);
    }

    [Fact]
    public void The_heading_of_a_child_adds_its_parents_yaw_and_ignores_pitch()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.EulerAngles = new Vector3(0, 350, 0);
        var child = new SceneObject("Child", parent).Transform;
        // The yaws add to 350 + 30 = 380, which wraps to 20. The pitch of 20° tips the forward
        // axis without changing its compass direction.
        child.LocalEulerAngles = new Vector3(20, 30, 0);
        SameAngle(20f, child.Heading);
    }

    /// <summary>
    /// Forward need not have length 1, as (0, 0, -3) shows. For (1, 1, 0) the up vector is not at
    /// right angles to forward, so the part along forward is taken out: (0, 1, 0) - (0.5, 0.5, 0) =
    /// (-0.5, 0.5, 0), which normalizes to the expected up. The last case rolls the result onto its
    /// side.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> LookCases => new()
    {
        // forward, up, expected up of the result
        { new Vector3(1, 0, 0), WorldAxes.Up, WorldAxes.Up },
        { new Vector3(0, 0, -3), WorldAxes.Up, WorldAxes.Up },
        { new Vector3(1, 1, 0), WorldAxes.Up, Vector3.Normalize(new Vector3(-1, 1, 0)) },
        { new Vector3(0, 0, 1), Vector3.UnitX, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_plus_Z_along_forward_and_leans_plus_Y_to_up(Vector3 forward, Vector3 up, Vector3 expectedUp)
    {
        var q = Transform.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        Near(expectedUp, Vector3.Transform(WorldAxes.Up, q));
    }

    [Fact]
    public void LookRotation_along_the_up_axis_still_gives_a_rotation_with_the_right_forward()
    {
        // With forward parallel to up, their cross product is zero and normalizing it would give
        // NaN. The roll is then arbitrary, so only the forward axis is checked.
        var q = Transform.LookRotation(WorldAxes.Up, WorldAxes.Up);
        // NaN spreads through addition, so one test of the sum covers all four components.
        Assert.False(float.IsNaN(q.X + q.Y + q.Z + q.W));
        Near(WorldAxes.Up, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void LookAt_turns_toward_a_world_point_and_ignores_its_own_position()
    {
        var t = new SceneObject("Cam").Transform;
        t.Position = new Vector3(0, 0, 10);
        // From z = 10 the origin lies along -Z, which is a heading of 180.
        t.LookAt(Vector3.Zero);
        Assert.Equal(180f, t.Heading, 2);
        var before = t.Rotation;
        // The direction to its own position has zero length and defines no rotation, so the old
        // one must stay, bit for bit.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }
}

public sealed class TransformPoseStampTests : EngineTest
{
    [Fact]
    public void A_pose_counts_as_changed_when_it_or_an_ancestor_moves_or_is_reparented()
    {
        var root = new SceneObject("Root").Transform;
        var child = new SceneObject("Child", root).Transform;
        var other = new SceneObject("Other").Transform;
        // The stamp is taken after the hierarchy is built, so that creating and parenting the
        // objects does not count as a change.
        long seen = Transform.CurrentPoseStamp;

        Assert.False(child.PoseChangedSince(seen));
        // Reading a world value may make the transform compute it, but that must not mark the pose
        // as changed.
        _ = child.Position;
        Assert.False(child.PoseChangedSince(seen));

        root.LocalRotation = Euler.ToQuaternion(0, 30, 0);
        Assert.True(child.PoseChangedSince(seen));

        // A fresh stamp is needed before each new step, because the change already seen would
        // otherwise still answer true.
        seen = Transform.CurrentPoseStamp;
        child.SetParent(other);
        Assert.True(child.PoseChangedSince(seen));

        seen = Transform.CurrentPoseStamp;
        // The child now hangs under other, so root is no longer its ancestor and changing root
        // must not reach it.
        root.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        Assert.False(child.PoseChangedSince(seen));
    }
}
