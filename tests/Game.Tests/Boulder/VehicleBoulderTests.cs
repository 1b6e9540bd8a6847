/*
 * Checks a boulder that is posed behind its car by calculation: its swing to the side, trailing
 * distance, rolling, hops over obstacles and reset on enabling. Build creates a TowingCar with the
 * boulder under it, and tests steer by setting the car's fields and running physics steps. The
 * car's UpdateInput turns those fields into movement and steering values, from which the boulder
 * advances its swing and distance step by step. Many expected values are a rate times StepSeconds
 * times the number of steps, so adding or removing a step changes the numbers a test must expect.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;
using Xunit;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class VehicleBoulderTests : GameTest
{
    private const float StepSeconds = VehicleScene.Dt;

    /// <summary>
    /// The boulder is made inside the car's configure callback, so an outer variable carries it out
    /// to the return value. The test's own callback runs once skin and rope are assigned and before
    /// the car receives the boulder.
    /// </summary>
    private static (TowingCar Car, VehicleBoulder Boulder) Build(Action<VehicleBoulder>? configure = null, bool attachPoint = true)
    {
        VehicleBoulder boulder = null!;
        var car = VehicleScene.Car<TowingCar>(configure: c =>
        {
            if (attachPoint) c.skin.boulderAttachPoint = new SceneObject("Attach", c.skin.Transform).Transform;
            var obj = new SceneObject("Boulder", c.Transform);
            var skin = new SceneObject("Boulder Skin", obj.Transform);
            var jumpCheck = new SceneObject("Jump Check", skin.Transform).AddComponent<SphereCollider>();
            jumpCheck.Radius = 0.3f;
            // Only its centre and radius are used; as a live collider it would overlap itself.
            jumpCheck.Enabled = false;
            var ropeObj = new SceneObject("Rope", obj.Transform);
            var rope = ropeObj.AddComponent<VerletRope>();
            rope.lineRenderer = ropeObj.AddComponent<LineRenderer>();
            boulder = obj.AddComponent<VehicleBoulder>();
            boulder.verletRope = rope;
            var boulderSkin = skin.AddComponent<BoulderSkin>();
            boulderSkin.jumpCheckCollider = jumpCheck;
            boulder.skin = boulderSkin;
            configure?.Invoke(boulder);
            c.boulder = boulder;
        });
        return (car, boulder);
    }

    /// <summary>
    /// Local to the boulder object: X is the sideways swing, Y the height of a hop, and Z the
    /// trailing distance with a minus sign.
    /// </summary>
    private static Vector3 SkinPosition(VehicleBoulder boulder) => boulder.skin!.Transform.LocalPosition;

    /// <summary>
    /// Without an attach point the rope is expected to end at the car's skin transform.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Setup_pins_the_rope_between_the_skin_and_the_cars_attach_point(bool attachPoint)
    {
        var (car, boulder) = Build(attachPoint: attachPoint);

        Assert.Same(car, boulder.Vehicle);
        Assert.Same(boulder.skin!.Transform, boulder.verletRope.RopeStartPoint);
        Assert.Same(attachPoint ? car.skin.boulderAttachPoint : car.skin.Transform, boulder.verletRope.RopeEndPoint);
    }

    /// <summary>
    /// The distance moves from the near to the far end of the range with the swing. In the third
    /// row 0.6 degrees per step asks for a swing of 0.2; after 50 steps, or 1 s, it has reached
    /// 0.1, which gives 2 + (4 - 2) × 0.1 = 2.2.
    /// </summary>
    [Theory]
    [InlineData(2.8f, 2.8f, 0f, 2.8f)]
    [InlineData(2f, 4f, 0f, 2f)]
    [InlineData(2f, 4f, 0.6f, 2.2f)] // a slight turn drifts out at the trailing-straight speed: swing 0.1 after 1 s
    public void A_car_driving_straight_trails_its_boulder_at_the_near_distance(float min, float max, float degreesPerStep, float distance)
    {
        var (car, boulder) = Build(b => b.distanceRange = new RangeF(min, max));
        car.turnDegreesPerStep = degreesPerStep;
        car.stepDistance = 0.05f;

        VehicleScene.Step(50);

        var p = SkinPosition(boulder);
        Assert.Equal(-distance, p.Z, 2);
        Assert.Equal(3f * boulder.CurrentTurnAmount, p.X, 4);
        Assert.Equal(degreesPerStep == 0f ? 0f : 0.1f, boulder.CurrentTurnAmount, 4);
    }

    /// <summary>
    /// Three degrees per step asks for the full swing of 1. At 4 per second each step adds 0.08, so
    /// 12 steps give 0.96 and the 13th stops at 1, which puts the skin at X = 3 × 1.
    /// </summary>
    [Fact]
    public void A_full_right_turn_swings_the_boulder_out_to_the_right_and_back_to_the_far_distance()
    {
        var (car, boulder) = Build(b => b.distanceRange = new RangeF(2f, 4f));
        car.turnDegreesPerStep = 3f;
        car.targetTurn = 1f;

        VehicleScene.Step();
        Assert.Equal(4f * StepSeconds, boulder.CurrentTurnAmount, 4);
        Assert.Equal(-2f - StepSeconds, SkinPosition(boulder).Z, 4);

        VehicleScene.Step(12);
        Assert.Equal(1f, boulder.CurrentTurnAmount, 4);
        Assert.Equal(3f, SkinPosition(boulder).X, 4);

        // The distance follows at 1 unit per second, so 2 units take 100 steps in all.
        VehicleScene.Step(86);
        // After 99 steps the distance is 2 + 99 × 0.02 = 3.98, just short of the far end. Two more
        // steps go past the 100 needed, and the distance has to stop at 4.
        Assert.True(SkinPosition(boulder).Z > -4f + 0.001f);
        VehicleScene.Step(2);
        Assert.Equal(-4f, SkinPosition(boulder).Z, 4);
    }

    // Heading degrees per step → measured turn of −degrees / 3, so a swing target of +degrees / 3.
    [Theory]
    [InlineData(0.75f, 0.1f)]   // both inside the trailing-straight band
    [InlineData(-0.75f, -0.1f)]
    [InlineData(1.5f, 4f)]      // target right, swing 0 counts as right: same side
    [InlineData(-1.5f, -6f)]    // target left of a zero swing: opposite side
    [InlineData(3f, 4f)]
    public void The_first_swing_step_from_straight_moves_at_the_speed_for_its_case(float degreesPerStep, float signedSpeed)
    {
        var (car, boulder) = Build();
        car.turnDegreesPerStep = degreesPerStep;
        car.targetTurn = 0.5f;

        // The swing starts at 0, so a single step exposes the speed chosen: 0.1 × 0.02 = 0.002 for
        // a target of 0.25, 0.08 for a target of 0.5, and -0.12 for a target of -0.5.
        VehicleScene.Step();

        Assert.Equal(signedSpeed * StepSeconds, boulder.CurrentTurnAmount, 4);
    }

    /// <summary>
    /// The target is a swing of -0.5. The first step leaves zero at the opposite-side speed, 6 ×
    /// 0.02 = 0.12, and the next four add 0.08 each, making -0.44. A target of 0 counts as right,
    /// so going back is again an opposite-side move, to -0.32.
    /// </summary>
    [Fact]
    public void Straightening_from_a_left_swing_uses_the_opposite_side_speed()
    {
        var (car, boulder) = Build();
        car.turnDegreesPerStep = -1.5f;
        car.targetTurn = -0.5f;
        VehicleScene.Step(5);
        Assert.Equal(-0.44f, boulder.CurrentTurnAmount, 4);

        car.turnDegreesPerStep = 0f;
        VehicleScene.Step();

        Assert.Equal(-0.44f + 6f * StepSeconds, boulder.CurrentTurnAmount, 4);
    }

    /// <summary>
    /// A drive factor of 0 holds swing and distance, and they are compared exactly because they
    /// must not be recalculated. The car still moves 0.2 per step, and the skin has to roll with
    /// that movement whatever the drive factor.
    /// </summary>
    [Fact]
    public void A_car_that_does_not_drive_keeps_the_swing_and_distance_but_still_rolls()
    {
        var (car, boulder) = Build(b => b.distanceRange = new RangeF(2f, 4f));
        car.turnDegreesPerStep = 3f;
        VehicleScene.Step(10);
        var before = SkinPosition(boulder);
        float swing = boulder.CurrentTurnAmount;
        var rotation = boulder.skin!.Transform.LocalRotation;

        car.driveFactor = 0f;
        car.stepDistance = 0.2f;
        VehicleScene.Step(5);

        Assert.Equal(swing, boulder.CurrentTurnAmount);
        Assert.Equal(before.X, SkinPosition(boulder).X);
        Assert.Equal(before.Z, SkinPosition(boulder).Z);
        Assert.NotEqual(rotation, boulder.skin.Transform.LocalRotation);
    }

    /// <summary>
    /// Twenty steps are enough to settle, since a swing of 0.8 takes ten at 0.08. On release the
    /// inertia target is the mirrored swing of -0.8, already moved back by one step to -0.78, and
    /// the swing heads for it at 10 per second: 0.8 - 0.2 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 0f, true)]    // swing 0.8, stick fully released
    [InlineData(2.1f, 0f, false)]   // swing 0.7 is below the release threshold
    [InlineData(2.4f, 0.03f, false)] // a resting stick is not a release
    [InlineData(2.4f, 0.5f, false)]
    public void Releasing_a_hard_turn_starts_an_inertia_swing_to_the_mirrored_side(float holdDegrees, float releaseTarget, bool starts)
    {
        var (car, boulder) = Build();
        car.turnDegreesPerStep = holdDegrees;
        car.targetTurn = 1f;
        VehicleScene.Step(20);
        float held = boulder.CurrentTurnAmount;
        Assert.Equal(holdDegrees / 3f, held, 4);

        car.turnDegreesPerStep = 0f;
        car.targetTurn = releaseTarget;
        VehicleScene.Step();

        Assert.Equal(starts, boulder.ApplyInertia);
        if (!starts) return;
        Assert.Equal(-held + StepSeconds, boulder.InertiaTargetValue, 4);
        Assert.Equal(held - 10f * StepSeconds, boulder.CurrentTurnAmount, 4);
    }

    [Fact]
    public void The_inertia_swing_ends_once_its_target_creeps_back_within_reach_of_the_ordinary_target()
    {
        var (car, boulder) = Build();
        car.turnDegreesPerStep = 3f;
        car.targetTurn = 1f;
        VehicleScene.Step(20);

        car.turnDegreesPerStep = 0f;
        car.targetTurn = 0f;
        // From −1 back to −0.3 at 1 per second: 35 steps.
        VehicleScene.Step(34);
        // Falling by 0.2 per step, the swing meets the creeping target at -0.8 after ten steps and
        // then rides along with it. After 34 steps both stand at -1 + 34 × 0.02 = -0.32.
        Assert.True(boulder.ApplyInertia);
        Assert.Equal(-0.32f, boulder.CurrentTurnAmount, 3);

        // Step 35 lands on the -0.3 limit itself, where float rounding can decide either way, so
        // one further step is allowed.
        VehicleScene.Step(2);
        Assert.False(boulder.ApplyInertia);
    }

    /// <summary>
    /// A stick value of 0.03 counts neither as a release nor as steering: it cannot start an
    /// inertia swing, yet it lets a running one go on. The swing therefore has to be started with
    /// the stick at 0 before the small value is applied.
    /// </summary>
    [Fact]
    public void A_resting_stick_keeps_a_running_inertia_swing_and_steering_ends_it_at_once()
    {
        var (car, boulder) = Build();
        car.turnDegreesPerStep = 3f;
        car.targetTurn = 1f;
        VehicleScene.Step(20);
        car.turnDegreesPerStep = 0f;
        car.targetTurn = 0f;
        VehicleScene.Step();

        car.targetTurn = 0.03f;
        VehicleScene.Step(5);
        Assert.True(boulder.ApplyInertia);

        car.targetTurn = -0.5f;
        VehicleScene.Step();
        Assert.False(boulder.ApplyInertia);
    }

    /// <summary>
    /// The swing is still on the right and the target is 0, so the same-side speed applies: 1 - 4 ×
    /// 0.02 = 0.92. An inertia swing would have reached 0.8 in the same step.
    /// </summary>
    [Fact]
    public void Without_inertia_a_release_swings_back_at_the_ordinary_speed()
    {
        var (car, boulder) = Build(b => b.useInertia = false);
        car.turnDegreesPerStep = 3f;
        car.targetTurn = 1f;
        VehicleScene.Step(20);
        car.turnDegreesPerStep = 0f;
        car.targetTurn = 0f;

        VehicleScene.Step();

        Assert.False(boulder.ApplyInertia);
        Assert.Equal(1f - 4f * StepSeconds, boulder.CurrentTurnAmount, 4);
    }

    /// <summary>
    /// Puts a box with edges of 0.5 at the skin's present world position. The box does not follow,
    /// so a moving car tows the boulder away from it unless the test moves the box along.
    /// </summary>
    private static SceneObject ObstacleAtSkin(VehicleBoulder boulder)
    {
        var obstacle = new SceneObject("Obstacle");
        obstacle.Transform.Position = boulder.skin!.Transform.Position;
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return obstacle;
    }

    /// <summary>
    /// The car moves 0.2 in the tested step, which the box and the check sphere of radius 0.3 still
    /// bridge, so the overlap lasts and the refused jump shows as scratching at height 0.
    /// </summary>
    [Fact]
    public void A_boulder_that_cannot_jump_scratches_instead_while_the_overlap_lasts()
    {
        var (car, boulder) = Build();
        boulder.skin!.canJump = false;
        VehicleScene.Step();
        car.stepDistance = 0.2f;
        ObstacleAtSkin(boulder);

        VehicleScene.Step();

        Assert.False(boulder.IsJumping);
        Assert.True(boulder.skin.IsScratchParticlesRunning);
        Assert.Equal(0f, SkinPosition(boulder).Y);
    }

    [Fact]
    public void Hops_and_scratches_after_the_first_allocate_nothing()
    {
        var (car, boulder) = Build();
        VehicleScene.Step();
        car.stepDistance = 0.2f;
        var obstacle = ObstacleAtSkin(boulder);
        int jumps = 0;
        // Called directly and not through a delegate, so the loop that does the counting adds no
        // heap allocation of its own.
        void Steps(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The obstacle keeps under the boulder, so it hops again as soon as it may.
                obstacle.Transform.Position = boulder.skin!.Transform.Position;
                bool was = boulder.IsJumping;
                VehicleScene.Step();
                if (!was && boulder.IsJumping) jumps++;
            }
        }
        // The first hops make the routine objects, their handles and waits; those after reuse them.
        Steps(60);
        jumps = 0;

        // The counter covers the current thread, and the difference is taken before an assertion
        // can build its message string.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would prove nothing if no hop had started. A hop with its wait takes about
        // 0.45 s, or some 23 steps plus rounding, so 120 steps leave room for more than the three
        // required.
        Assert.True(jumps >= 3, $"{jumps} hops");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_boulder_introduces_itself_to_its_skin_when_created()
    {
        var (_, boulder) = Build();

        Assert.Same(boulder, boulder.skin!.Boulder);
    }

    /// <summary>
    /// No obstacle is placed, so a jump here would mean that the check reacts to the scene's own
    /// objects.
    /// </summary>
    [Fact]
    public void Nothing_under_the_jump_check_sphere_starts_no_jump()
    {
        var (car, boulder) = Build();
        car.stepDistance = 0.2f;

        VehicleScene.Step(10);

        Assert.False(boulder.IsJumping);
        Assert.Equal(0f, SkinPosition(boulder).Y);
    }

    // The half time is 15 × 0.5 ÷ 60 = 0.125 s: 7 steps of 0.02 s rising, 7 falling, then 0.2 s of wait.
    [Theory]
    [InlineData(0.2f, 0.3f)]  // full speed: the full jump
    [InlineData(0.05f, 0.15f)] // half speed: half the height
    [InlineData(0f, 0f)]      // a standing car hops by nothing, and still takes the full time
    public void A_jump_rises_falls_back_exactly_and_blocks_the_next_one_for_its_wait(float stepDistance, float height)
    {
        var (car, boulder) = Build();
        VehicleScene.Step();
        car.stepDistance = stepDistance;
        ObstacleAtSkin(boulder);
        var heights = new List<float>();

        VehicleScene.Step();
        Assert.True(boulder.IsJumping);
        // Stopping the car once the jump has begun shows that the height is fixed at the start:
        // the half-speed row still climbs to 0.15 with the car at rest.
        car.stepDistance = 0f;
        int steps = 1;
        heights.Add(SkinPosition(boulder).Y);
        // The cap of 100 steps makes a jump that does not end fail the duration check below
        // instead of looping for ever.
        while (boulder.IsJumping && steps < 100)
        {
            VehicleScene.Step();
            steps++;
            heights.Add(SkinPosition(boulder).Y);
        }

        // 0.45 s in all plus rounding to whole frames.
        Assert.InRange(steps * StepSeconds, 0.45f - 0.001f, 0.45f + 3 * StepSeconds);
        Assert.Equal(height, heights.Max(), 4);
        Assert.Equal(0f, heights[^1]);
        // With a height of 0 the list holds nothing but zeros, so there is no peak to look for.
        if (height == 0f) return;
        int peak = heights.IndexOf(heights.Max());
        Assert.InRange(peak, 6, 7);
        for (int i = 1; i <= peak; i++) Assert.True(heights[i] >= heights[i - 1]);
        // Looks for an exact 0 from the peak onward, so a landing that is off by rounding is not
        // accepted. The entries after it cover the wait, during which the height has to stay at 0.
        int landed = heights.IndexOf(0f, peak);
        Assert.InRange(landed - peak, 6, 7);
        for (int i = peak + 1; i <= landed; i++) Assert.True(heights[i] <= heights[i - 1]);
        Assert.All(heights.Skip(landed), y => Assert.Equal(0f, y));
    }

    /// <summary>
    /// The car stands still, so the obstacle keeps touching the boulder through the jump and the
    /// wait. The loop ends with the step in which the wait runs out; the next jump belongs to the
    /// step after that.
    /// </summary>
    [Fact]
    public void An_overlap_while_a_jump_runs_starts_no_second_jump_and_the_next_starts_after_the_wait()
    {
        var (car, boulder) = Build();
        ObstacleAtSkin(boulder);
        VehicleScene.Step();
        Assert.True(boulder.IsJumping);

        int steps = 0;
        while (boulder.IsJumping && steps < 100)
        {
            VehicleScene.Step();
            steps++;
        }
        Assert.Equal(0f, SkinPosition(boulder).Y);

        // The obstacle is still there: the step after the wait starts the next jump.
        VehicleScene.Step();
        Assert.True(boulder.IsJumping);
    }

    [Fact]
    public void Enabling_puts_the_boulder_back_at_the_near_distance_with_the_jump_cleared()
    {
        var (car, boulder) = Build(b => b.distanceRange = new RangeF(2f, 4f));
        car.stepDistance = 0.2f;
        VehicleScene.Step();
        var obstacle = ObstacleAtSkin(boulder);
        VehicleScene.Step(3);
        Assert.True(boulder.IsJumping);
        obstacle.DestroyNow();

        // The boulder is switched off in mid-jump and moved by hand while inactive. Enabling sets
        // its own Z to 0 and the skin's Z to minus the near distance, and leaves X and Y as they
        // were, including the skin's height of 0.4. No step follows, so the reset has to happen
        // during activation.
        boulder.SceneObject.SetActive(false);
        boulder.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 3f);
        boulder.skin!.Transform.LocalPosition = new Vector3(1f, 0.4f, -7f);
        boulder.SceneObject.SetActive(true);

        Assert.False(boulder.IsJumping);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), boulder.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 0.4f, -2f), SkinPosition(boulder));
    }
}

/// <summary>A car whose input turns its heading and moves it forward by set amounts each step, with a set commanded turn and drive factor.</summary>
public sealed class TowingCar : PawnVehicle
{
    public float turnDegreesPerStep;
    public float stepDistance;
    public float targetTurn;
    /// <summary>
    /// Passed on as PrevDirectionMagnitude; at 0 the boulder holds its swing and distance.
    /// </summary>
    public float driveFactor = 1f;

    /// <summary>
    /// Applies the set turn and forward move to the rigid body, then publishes the steering and
    /// drive values the boulder reads. With the default fields the car stays in place but still
    /// counts as driving, because driveFactor is 1.
    /// </summary>
    protected override void UpdateInput()
    {
        var t = rigidbody.Transform;
        // Re-setting an unchanged heading would measure rounding noise as a turn.
        if (turnDegreesPerStep != 0f) rigidbody.MoveRotation(VehicleScene.Heading(t.Heading + turnDegreesPerStep));
        if (stepDistance != 0f) rigidbody.MovePosition(rigidbody.Position + t.Forward * stepDistance);
        TargetTurnAmount = targetTurn;
        PrevDirectionMagnitude = driveFactor;
    }
}
