/*
 * Checks a rope simulation at three levels: a single point, a stick joining two points, and a
 * whole rope drawn through a line renderer. RopeScene hangs a rope between two transforms; tests
 * move these, advance frames, and read the simulated points and the drawn positions. The two can
 * differ, because drawing blends the simulation toward the straight line between the ends. Further
 * tests cover pinning, hiding and showing, and inputs that invite NaN or infinity, such as ends in
 * one place or very far apart.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class VerletRopeTests : GameTest
{
    private const float Tolerance = 1e-4f;

    private sealed class RopeScene
    {
        public readonly Transform Start;
        public readonly Transform End;
        public readonly VerletRope Rope;
        public readonly LineRenderer Line;

        /// <summary>
        /// The renderer starts disabled, so a test that finds it enabled knows the rope switched it
        /// on. With active set to false the object is inactive before the rope component is added,
        /// and frames do not drive the rope.
        /// </summary>
        public RopeScene(Vector3 start, Vector3 end, int pointCount = 10, bool active = true)
        {
            Start = new SceneObject("Boulder Skin").Transform;
            End = new SceneObject("Attach Point").Transform;
            Start.Position = start;
            End.Position = end;
            var obj = new SceneObject("Rope");
            obj.SetActive(active);
            Line = obj.AddComponent<LineRenderer>();
            Line.Enabled = false;
            Rope = obj.AddComponent<VerletRope>();
            Rope.lineRenderer = Line;
            Rope.pointCount = pointCount;
            Rope.RopeStartPoint = Start;
            Rope.RopeEndPoint = End;
        }

        /// <summary>
        /// Returns a copy, so a snapshot is not altered by frames that run after it.
        /// </summary>
        public Vector3[] Drawn() => Line.Positions.ToArray();

        /// <summary>
        /// Needs a rope of at least two points, since Max throws on an empty sequence.
        /// </summary>
        public float MaxStickLength() =>
            Rope.RopeSticks.Max(s => Vector3.Distance(s.point0.position, s.point1.position));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Old positions are checked too, because a point's velocity comes from the difference between
    /// the two and a bad old value would spread at the next update.
    /// </summary>
    private static void AssertAllFinite(RopeScene scene)
    {
        foreach (var p in scene.Rope.RopePoints)
        {
            Assert.True(float.IsFinite(p.position.X) && float.IsFinite(p.position.Y) && float.IsFinite(p.position.Z), $"point at {p.position}");
            Assert.True(float.IsFinite(p.oldPosition.X) && float.IsFinite(p.oldPosition.Y) && float.IsFinite(p.oldPosition.Z), $"old point at {p.oldPosition}");
        }
        foreach (var d in scene.Drawn())
            Assert.True(float.IsFinite(d.X) && float.IsFinite(d.Y) && float.IsFinite(d.Z), $"drawn at {d}");
    }

    /// <summary>
    /// Points are spread by i ÷ (pointCount - 1) with both ends included, and each stick joins a
    /// point to the one after it, so n points have n - 1 sticks.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    public void Construction_spaces_resting_points_evenly_and_joins_neighbours(int pointCount)
    {
        var start = new Vector3(1f, 2f, 3f);
        var end = new Vector3(10f, 2f, -6f);
        var scene = new RopeScene(start, end, pointCount);

        scene.Rope.ConstructRope();

        var points = scene.Rope.RopePoints;
        var sticks = scene.Rope.RopeSticks;
        Assert.Equal(pointCount, points.Count);
        Assert.Equal(pointCount - 1, sticks.Count);
        for (int i = 0; i < pointCount; i++)
        {
            // A single point would divide 0 by 0 and give NaN, so it is expected at the start.
            float t = pointCount == 1 ? 0f : (float)i / (pointCount - 1);
            AssertNear(Vector3.Lerp(start, end, t), points[i].position);
            // Equal current and old positions mean that the rope begins without any velocity.
            Assert.Equal(points[i].position, points[i].oldPosition);
        }
        for (int k = 0; k < sticks.Count; k++)
        {
            Assert.Same(points[k], sticks[k].point0);
            Assert.Same(points[k + 1], sticks[k].point1);
            Assert.Equal(0.5f, sticks[k].length);
            Assert.Equal(scene.Rope.elasticity, sticks[k].elasticity);
        }
    }

    [Fact]
    public void The_first_frame_shows_the_rope_drawn_straight_between_its_ends()
    {
        var scene = new RopeScene(Vector3.Zero, new Vector3(9f, 0f, 0f));

        RunFrames(1);

        Assert.True(scene.Rope.Visible);
        Assert.True(scene.Line.Enabled);
        Assert.Equal(10, scene.Line.PositionCount);
        AssertOnSegment(scene);
    }

    [Fact]
    public void The_ends_stay_pinned_to_moving_transforms()
    {
        var scene = new RopeScene(Vector3.Zero, new Vector3(0f, 0f, -3f));
        RunFrames(1);

        // One physics step per frame, so every frame pins.
        for (int frame = 0; frame < 30; frame++)
        {
            scene.End.Position += new Vector3(0.4f, 0f, 0.1f);
            scene.Start.Position += new Vector3(-0.1f, 0.05f, 0f);
            RunFrames(1, seconds: 0.02);

            // The old positions are pinned along with the current ones, which leaves the ends with
            // no velocity of their own although their transforms move each frame. The simulated
            // ends must match exactly; the drawn ones have passed through the blend and get a
            // tolerance.
            var points = scene.Rope.RopePoints;
            Assert.Equal(scene.Start.Position, points[0].position);
            Assert.Equal(scene.Start.Position, points[0].oldPosition);
            Assert.Equal(scene.End.Position, points[^1].position);
            Assert.Equal(scene.End.Position, points[^1].oldPosition);
            var drawn = scene.Drawn();
            AssertNear(scene.Start.Position, drawn[0]);
            AssertNear(scene.End.Position, drawn[^1]);
        }
    }

    /// <summary>
    /// One rope is driven by the engine, the other by hand from the same two transforms. Their
    /// positions match exactly at the end just if the engine runs the same number of rounds per
    /// physics step as the loops here.
    /// </summary>
    [Fact]
    public void Each_physics_step_runs_four_rounds()
    {
        var driven = new RopeScene(Vector3.Zero, new Vector3(0f, 0f, -3f));
        // Same ends, but inactive so only the test moves it.
        var manual = new RopeScene(Vector3.Zero, new Vector3(0f, 0f, -3f), active: false);
        manual.Rope.RopeStartPoint = driven.Start;
        manual.Rope.RopeEndPoint = driven.End;

        long steps = GameTime.PhysicsStepCount;
        RunFrames(1);
        // Show builds the hand-driven rope, whose inactive object gets no frame to do so. The
        // rounds for the first frame's physics steps follow at once, so both ropes share the same
        // history.
        manual.Rope.Show();
        for (long s = steps; s < GameTime.PhysicsStepCount; s++)
            for (int r = 0; r < 4; r++) manual.Rope.UpdateRope();

        for (int frame = 0; frame < 20; frame++)
        {
            // The end moves before the frame, and so before the rounds of either rope; moving it
            // in between would pin them to different places.
            driven.End.Position += new Vector3(0.5f, 0f, 0f);
            steps = GameTime.PhysicsStepCount;
            RunFrames(1);
            for (long s = steps; s < GameTime.PhysicsStepCount; s++)
                for (int r = 0; r < 4; r++) manual.Rope.UpdateRope();
        }

        // Guards against a hollow match: with no physics steps, two untouched ropes would be equal
        // as well.
        Assert.True(GameTime.PhysicsStepCount > 5);
        for (int i = 0; i < 10; i++)
            Assert.Equal(manual.Rope.RopePoints[i].position, driven.Rope.RopePoints[i].position);
        Assert.Equal(manual.Drawn(), driven.Drawn());
    }

    [Fact]
    public void A_sideways_move_bends_the_rope_and_it_straightens_again()
    {
        var scene = new RopeScene(Vector3.Zero, new Vector3(0f, 0f, -9f));
        RunFrames(1);

        scene.End.Position = new Vector3(3f, 0f, -9f);
        // Three frames catch the rope while its inner points still lag behind the moved end, and
        // the next 120 let that lag die out. The minimum bend makes sure there was something to
        // straighten.
        RunFrames(3);
        float bent = Bend(scene);
        RunFrames(120);
        float settled = Bend(scene);

        Assert.True(bent > 0.05f, $"bend {bent}");
        Assert.True(settled < bent * 0.1f, $"bend {settled} after {bent}");
    }

    // Largest distance of a drawn point off the line through the ends.
    private static float Bend(RopeScene scene)
    {
        // Removes from each offset its part along the axis and keeps the longest remainder. The
        // ends have to be apart, since the axis is normalised, and a point on the line but beyond
        // an end counts as no bend.
        var start = scene.Start.Position;
        var axis = Vector3.Normalize(scene.End.Position - start);
        float most = 0f;
        foreach (var d in scene.Drawn())
        {
            var offset = d - start;
            most = MathF.Max(most, (offset - Vector3.Dot(offset, axis) * axis).Length());
        }
        return most;
    }

    /// <summary>
    /// Lying on the line is not enough, since a point could be past an end. The distances to both
    /// ends add up to the span just for points between them, so the sum catches overshoot.
    /// </summary>
    private static void AssertOnSegment(RopeScene scene)
    {
        var drawn = scene.Drawn();
        Assert.True(Bend(scene) < Tolerance, $"bend {Bend(scene)}");
        AssertNear(scene.Start.Position, drawn[0]);
        AssertNear(scene.End.Position, drawn[^1]);
        float span = Vector3.Distance(scene.Start.Position, scene.End.Position);
        foreach (var d in drawn)
            Assert.True(Vector3.Distance(scene.Start.Position, d) + Vector3.Distance(d, scene.End.Position) <= span + Tolerance, $"drawn at {d}");
    }

    [Fact]
    public void Sticks_relax_towards_the_rest_length_when_the_ends_meet()
    {
        var scene = new RopeScene(Vector3.Zero, new Vector3(9f, 0f, 0f));
        RunFrames(1);
        // Ten points over 9 units make sticks that start 1 long. The end is then brought to 0.001
        // from the start, close but not on top of it, and the longest stick has to be shorter at
        // each of the two checks.
        scene.End.Position = new Vector3(0.001f, 0f, 0f);

        RunFrames(10);
        float early = scene.MaxStickLength();
        RunFrames(120);
        float late = scene.MaxStickLength();

        Assert.True(early < 1f, $"longest stick {early}");
        Assert.True(late < early, $"longest stick {late} after {early}");
        Assert.True(late < 0.05f, $"longest stick {late}");
        AssertAllFinite(scene);
    }

    /// <summary>
    /// Each point moves by the length error times the elasticity. At distance 3, length 1 and
    /// elasticity 0.25 both move 0.5, leaving 2; at 0.5 the whole error goes in one update, and at
    /// 0 nothing moves. A stick that is too short pushes outward, so 0.2 grows to 1. The midpoint
    /// stays put, as both sides move equally.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 0.5f, 1f)]
    [InlineData(3f, 1f, 0.25f, 2f)]
    [InlineData(0.2f, 1f, 0.5f, 1f)]
    [InlineData(2f, 2f, 0.5f, 2f)]
    [InlineData(3f, 1f, 0f, 3f)]
    public void A_stick_moves_both_points_symmetrically_towards_its_length(float distance, float length, float elasticity, float expected)
    {
        var a = new VerletPoint(new Vector3(1f, 1f, 1f));
        var b = new VerletPoint(new Vector3(1f, 1f, 1f + distance));
        var stick = new VerletStick(a, b, length, elasticity);

        stick.Update();

        Assert.Equal(expected, Vector3.Distance(a.position, b.position), 4);
        AssertNear(new Vector3(1f, 1f, 1f + distance / 2f), (a.position + b.position) / 2f);
        // Only current positions move; the correction becomes velocity at the next integration.
        Assert.Equal(new Vector3(1f, 1f, 1f), a.oldPosition);
        Assert.Equal(new Vector3(1f, 1f, 1f + distance), b.oldPosition);
    }

    /// <summary>
    /// Coinciding points give no direction to push along, and dividing by their distance of 0 would
    /// bring in NaN. They stay where they are, although they are closer than the stick's length.
    /// </summary>
    [Fact]
    public void A_stick_whose_points_coincide_is_skipped()
    {
        var a = new VerletPoint(new Vector3(2f, 0f, 0f));
        var b = new VerletPoint(new Vector3(2f, 0f, 0f));

        new VerletStick(a, b, 0.005f, 0.5f).Update();

        Assert.Equal(new Vector3(2f, 0f, 0f), a.position);
        Assert.Equal(new Vector3(2f, 0f, 0f), b.position);
    }

    /// <summary>
    /// Velocity here is distance per update, with no time factor. The 2 set on the point is damped
    /// by 1% to 1.98 and added to the position, and the place before the move becomes the old
    /// position, so the velocity read back is 1.98.
    /// </summary>
    [Fact]
    public void A_point_integrates_its_damped_velocity()
    {
        var p = new VerletPoint(new Vector3(1f, 0f, 0f));
        p.SetVelocity(new Vector3(0f, 2f, 0f));

        p.Update();

        AssertNear(new Vector3(1f, 1.98f, 0f), p.position);
        Assert.Equal(new Vector3(1f, 0f, 0f), p.oldPosition);
        AssertNear(new Vector3(0f, 1.98f, 0f), p.GetVelocity());
    }

    /// <summary>
    /// With both ends in one place the sticks start with zero length, where no direction can be
    /// computed. Pulling the ends apart afterwards checks that such a rope can still open out.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void A_rope_built_with_both_ends_in_one_place_stays_finite(int pointCount)
    {
        var scene = new RopeScene(new Vector3(4f, 1f, 4f), new Vector3(4f, 1f, 4f), pointCount);
        RunFrames(10);
        AssertAllFinite(scene);

        scene.End.Position = new Vector3(6f, 1f, 4f);
        RunFrames(10);
        AssertAllFinite(scene);
        // With a pointCount of 1 the same point is first and last, so this also requires the pin
        // at the end to win over the one at the start.
        Assert.Equal(scene.End.Position, scene.Rope.RopePoints[^1].position);
    }

    /// <summary>
    /// The square of 1e20 is 1e40, beyond the float limit of about 3.4e38, so a plain length
    /// calculation overflows to infinity, and NaN easily follows. The 1e4 row is long too, but its
    /// squares still fit.
    /// </summary>
    [Theory]
    [InlineData(1e4f)]
    [InlineData(1e20f)]
    public void A_rope_with_far_apart_ends_stays_finite(float reach)
    {
        var scene = new RopeScene(new Vector3(-reach, 0f, 0f), new Vector3(reach, 0f, 0f));
        RunFrames(1);

        scene.End.Position = new Vector3(reach, reach, 0f);
        RunFrames(20);

        AssertAllFinite(scene);
        Assert.Equal(scene.End.Position, scene.Rope.RopePoints[^1].position);
    }

    [Fact]
    public void Hide_freezes_the_rope_and_show_rebuilds_it_between_the_new_ends()
    {
        var scene = new RopeScene(Vector3.Zero, new Vector3(9f, 0f, 0f));
        RunFrames(1);
        scene.End.Position = new Vector3(9f, 0f, 4f);
        RunFrames(2);

        scene.Rope.Hide();
        Assert.False(scene.Rope.Visible);
        Assert.False(scene.Line.Enabled);
        // The points and the drawn line are copied before the ends move far away, so a rope that
        // went on simulating while hidden would differ clearly.
        var frozenPoints = scene.Rope.RopePoints.Select(p => p.position).ToArray();
        var frozenDrawn = scene.Drawn();

        scene.Start.Position = new Vector3(0f, 0f, 20f);
        scene.End.Position = new Vector3(0f, 0f, 29f);
        RunFrames(5);
        Assert.Equal(frozenPoints, scene.Rope.RopePoints.Select(p => p.position).ToArray());
        Assert.Equal(frozenDrawn, scene.Drawn());

        // No frame runs between Show and the checks, so Show itself has to rebuild and draw the
        // rope. Resuming from the frozen points would fail the test for a straight line between
        // the new ends.
        scene.Rope.Show();
        Assert.True(scene.Rope.Visible);
        Assert.True(scene.Line.Enabled);
        AssertOnSegment(scene);
    }

    /// <summary>
    /// Rebuilding a visible rope would throw away the motion of its points; getting the same list
    /// back shows that this did not happen.
    /// </summary>
    [Fact]
    public void Show_while_visible_keeps_the_rope()
    {
        var scene = new RopeScene(Vector3.Zero, new Vector3(9f, 0f, 0f));
        RunFrames(1);
        var before = scene.Rope.RopePoints;

        scene.Rope.Show();

        Assert.Same(before, scene.Rope.RopePoints);
    }

    /// <summary>
    /// The blend is tensionT times tensionMultiplier, held between 0 and 1: 4 × 0.5 = 2 counts as
    /// 1, and -1 × 0.5 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(4f, 0.5f, 1f)]
    [InlineData(-1f, 0.5f, 0f)]
    public void The_drawn_rope_blends_the_simulated_one_towards_the_straight_line(float tensionT, float multiplier, float blend)
    {
        var scene = new RopeScene(Vector3.Zero, new Vector3(0f, 0f, -9f));
        scene.Rope.tensionT = tensionT;
        scene.Rope.tensionMultiplier = multiplier;
        RunFrames(1);
        scene.End.Position = new Vector3(3f, 0f, -9f);
        // Two frames leave the inner points lagging behind the moved end, so the simulated rope
        // and the straight line are clearly apart.
        RunFrames(2);

        var drawn = scene.Drawn();
        for (int k = 0; k < drawn.Length; k++)
        {
            // Ten points make nine intervals, so k / 9 runs from 0 at the start to 1 at the end.
            var straight = Vector3.Lerp(scene.Start.Position, scene.End.Position, k / 9f);
            AssertNear(Vector3.Lerp(scene.Rope.RopePoints[k].position, straight, blend), drawn[k]);
        }
        // Below a full blend the drawn rope must still be visibly bent; if it were straight, the
        // comparison above would hold for any blend and prove nothing.
        Assert.True(blend >= 1f ? Bend(scene) < Tolerance : Bend(scene) > 0.01f);
    }
}
