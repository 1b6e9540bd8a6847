/*
 * Checks how a TrailRenderer lays, ages and drops its points, and how RenderList cuts them into
 * strips. MakeTrail puts a trail on a fresh object, and Drive moves that object and runs one frame
 * per step, so the trail sees each position in turn. Point counts and ages therefore follow from
 * the number of frames, at 1/60 s each by default.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class TrailRendererTests : EngineTest
{
    private static TrailRenderer MakeTrail(float time = 1f, float minDistance = 0.1f)
    {
        var trail = new SceneObject("wheel").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return trail;
    }

    // Moves the object by step each frame for the given number of frames.
    private static void Drive(TrailRenderer trail, Vector3 step, int frames)
    {
        // The move comes before the frame, so the first point of a driven trail lies one step away
        // from the origin.
        for (int i = 0; i < frames; i++)
        {
            trail.Transform.Position += step;
            RunFrames(1);
        }
    }

    [Fact]
    public void Points_are_laid_only_once_the_object_has_moved_far_enough()
    {
        var trail = MakeTrail(minDistance: 0.5f);
        RunFrames(10);
        // The object has not moved, yet the first point is laid without any distance to cover.
        Assert.Equal(1, trail.PointCount);

        Drive(trail, new Vector3(0.2f, 0, 0), 10);
        // 2 units in 0.2 steps lay a point every third frame (0.6 ≥ 0.5).
        Assert.Equal(4, trail.PointCount);
        for (int i = 1; i < trail.PointCount; i++)
            Assert.True(Vector3.Distance(trail.GetPoint(i).Position, trail.GetPoint(i - 1).Position) >= 0.5f);
    }

    [Fact]
    public void Points_age_out_oldest_first_after_the_trail_time()
    {
        var trail = MakeTrail(time: 0.5f);
        Drive(trail, new Vector3(1, 0, 0), 12);
        // A step of 1 exceeds the default spacing of 0.1, so each frame lays a point, at x = 1 to
        // 12.
        Assert.Equal(12, trail.PointCount);

        // A trail that still emitted would lay a fresh point once the last one expired.
        trail.Emitting = false;
        RunFrames(20);
        // After 20 frames the newest point is 20/60 s old and the oldest 31/60 s, past the limit
        // of 0.5 s, so some but not all have gone.
        Assert.InRange(trail.PointCount, 1, 11);
        float now = GameTime.Time;
        for (int i = 0; i < trail.PointCount; i++) Assert.True(now - trail.GetPoint(i).Time <= 0.5f);
        Assert.Equal(12f, trail.GetPoint(trail.PointCount - 1).Position.X, 4);

        // Now the newest point is 40/60 s old, so the trail must be empty.
        RunFrames(20);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Stopping_emission_lays_nothing_and_resuming_starts_a_separate_ribbon()
    {
        var trail = MakeTrail(time: 10f);
        Drive(trail, new Vector3(1, 0, 0), 5);
        trail.Emitting = false;
        Drive(trail, new Vector3(1, 0, 0), 5);
        Assert.Equal(5, trail.PointCount);

        trail.Emitting = true;
        Drive(trail, new Vector3(1, 0, 0), 3);
        Assert.Equal(8, trail.PointCount);
        // Points 0 to 4 lie at x = 1 to 5. The object then covers 6 to 10 unseen, so point 5 lies
        // at 11 and must not be joined to point 4.
        Assert.True(trail.GetPoint(5).StartsRun);
        Assert.Equal(11f, trail.GetPoint(5).Position.X, 4);

        var list = new RenderList();
        list.Collect();
        Assert.Equal(2, list.Strips.Length);
        Assert.Equal(5, list.Strips[0].Count);
        Assert.Equal(3, list.Strips[1].Count);
        Assert.All(list.Strips.ToArray(), s => Assert.Equal(StripKind.Trail, s.Kind));
    }

    [Fact]
    public void Width_and_colour_go_from_start_to_end_over_a_points_life()
    {
        var trail = MakeTrail(time: 1f);
        trail.StartWidth = 2f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White;
        trail.EndColor = Color.Clear;
        Drive(trail, new Vector3(1, 0, 0), 1);
        trail.Emitting = false;
        // 30 frames are half of the one-second life, which puts width and alpha midway: 2 to 0
        // gives 1, and 1 to 0 gives 0.5.
        RunFrames(30);

        var point = trail.GetPoint(0);
        float age = trail.AgeFraction(point);
        Assert.Equal(0.5f, age, 2);
        Assert.Equal(1f, trail.WidthAt(age), 2);
        Assert.Equal(0.5f, trail.ColorAt(age).A, 2);
    }

    [Fact]
    public void Clear_and_a_full_ring_keep_only_what_should_be_kept()
    {
        var trail = MakeTrail(time: 100f);
        trail.MaxPoints = 8;
        trail.Clear();
        Drive(trail, new Vector3(1, 0, 0), 20);
        Assert.Equal(8, trail.PointCount);
        // Of the 20 points laid, the oldest 12 are overwritten, leaving x = 13 to 20 with index 0
        // as the oldest.
        Assert.Equal(13f, trail.GetPoint(0).Position.X, 4);
        Assert.Equal(20f, trail.GetPoint(7).Position.X, 4);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
