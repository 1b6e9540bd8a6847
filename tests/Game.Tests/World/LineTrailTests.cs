/*
 * Drives a blade with a base and a tip through scripted positions and checks the trail drawn
 * behind it: which points are recorded, how they are smoothed, when they expire and what mesh
 * comes of them. The constructor sets up the camera, the blade and the trail and runs one frame,
 * and MoveTo then pairs each new position with exactly one frame. Points holds the recorded
 * positions, SmoothedPoints the denser entries made from them, and TrailMesh is built from those
 * entries on demand. Expected expiry times are therefore counted in frames.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;
using Orvex.Interpolation;

namespace BoulderDerby.Game.Tests.World;

public sealed class LineTrailTests : GameTest
{
    // A power of two, so frame times add up exactly: 16 frames are the trail's default life.
    private const double Frame = 0.0625;

    private readonly Camera camera;
    private readonly SceneObject blade;
    private readonly Transform tip;
    private readonly LineTrail trail;

    public LineTrailTests()
    {
        // The trail needs a main camera to record and age its points, so one exists before the
        // first frame runs.
        camera = new SceneObject("Camera").AddComponent<Camera>();
        using (CreationScope.Open())
        {
            blade = new SceneObject("Blade");
            var bottom = new SceneObject("Base", blade.Transform);
            tip = new SceneObject("Tip", blade.Transform).Transform;
            tip.LocalPosition = new Vector3(0f, 1f, 0f);
            trail = blade.AddComponent<LineTrail>();
            trail._base = bottom.Transform;
            trail._tip = tip;
        }
        Step();
    }

    private void Step(int frames = 1) => RunFrames(frames, Frame);

    /// <summary>
    /// One call is one frame, so the number of moves also tells how old a point is. The tip stays
    /// one unit above the base unless a test turns the blade.
    /// </summary>
    private void MoveTo(float x, float z = 0f)
    {
        blade.Transform.Position = new Vector3(x, 0f, z);
        Step();
    }

    private float[] RecordedX() => trail.Points.Select(p => p.basePosition.X).ToArray();

    [Fact]
    public void The_trail_object_sits_untransformed_at_the_origin_and_goes_when_the_component_is_disabled()
    {
        var shown = trail.TrailObject!;
        Assert.Equal("Trail", shown.Name);
        // The trail object has no parent because the mesh holds world positions; a parent that
        // moved would shift them a second time.
        Assert.Null(shown.Transform.Parent);
        Assert.Equal(Vector3.Zero, shown.Transform.Position);
        Assert.Equal(Quaternion.Identity, shown.Transform.Rotation);
        Assert.Same(trail.TrailMesh, shown.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal("BladeTrailMesh", trail.TrailMesh!.Name);

        trail.Enabled = false;
        Step();
        Assert.True(shown.IsDestroyed);
        // Enabling the component again does not bring a new trail object: the property still
        // returns the destroyed one.
        trail.Enabled = true;
        Step();
        Assert.True(trail.TrailObject!.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_trails_object_takes_the_trail_object_with_it()
    {
        var shown = trail.TrailObject!;
        // The trail object is not a child of the blade, so it would outlive it unless the
        // component removed it.
        blade.Destroy();
        Step();
        Assert.True(shown.IsDestroyed);
    }

    [Fact]
    public void A_stationary_object_records_nothing_new_and_its_newest_point_and_entry_follow_the_segment()
    {
        MoveTo(0.2f);
        MoveTo(0.4f);
        Assert.Equal(2, trail.Points.Count);

        // A quarter turn about Z swings the tip from (0.4, 1, 0) to (−0.6, 0, 0) while the base
        // stays put. That is no movement worth a new point, yet the newest one has to follow.
        blade.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Step(3);

        Assert.Equal(2, trail.Points.Count);
        // The first point gives one entry and the second gives five.
        Assert.Equal(1 + 5, trail.SmoothedPoints.Count);
        Assert.Equal(tip.Position, trail.Points[^1].tipPosition);
        Assert.Equal(tip.Position, trail.SmoothedPoints[^1].tipPosition);
        Assert.Equal(new Vector3(0.2f, 1f, 0f), trail.Points[0].tipPosition);
    }

    [Fact]
    public void The_first_three_points_come_with_each_move_past_the_minimum_then_a_straight_path_drags_the_newest_until_the_maximum()
    {
        // A move of 0.05 is under the minimum distance, while the later steps of 0.2 and 0.15 are
        // past it.
        MoveTo(0.05f);
        Assert.Empty(trail.Points);
        MoveTo(0.2f);
        MoveTo(0.35f);
        MoveTo(0.5f);
        Assert.Equal([0.2f, 0.35f, 0.5f], RecordedX());

        MoveTo(2f);
        // From the last recorded place, 10.5 − 0.5 is exactly 10, which does not yet exceed the
        // maximum. Dragging the newest point along does not move the place the distance is
        // measured from.
        MoveTo(10.5f);
        Assert.Equal(3, trail.Points.Count);
        Assert.Equal(10.5f, trail.Points[^1].basePosition.X);

        // More than the maximum from where the last point was recorded (0.5).
        MoveTo(10.6f);
        Assert.Equal(4, trail.Points.Count);
    }

    [Fact]
    public void A_bend_past_the_maximum_angle_records_a_point_once_the_newest_point_shows_it()
    {
        MoveTo(0.2f);
        MoveTo(0.35f);
        MoveTo(0.5f);

        // This move only drags the newest point to (0.6, 0.2). The stored path then runs along x
        // and turns by (0.25, 0.2), about 39 degrees, and it is the next frame that finds this
        // bend and records a point.
        MoveTo(0.6f, 0.2f);
        Assert.Equal(3, trail.Points.Count);
        MoveTo(0.7f, 0.4f);
        Assert.Equal(4, trail.Points.Count);
    }

    [Fact]
    public void A_jump_past_the_maximum_distance_records_at_once()
    {
        MoveTo(0.2f);
        MoveTo(0.35f);
        MoveTo(0.5f);
        // The jump is 19.5 from the last record. Unlike a bend, distance is judged by the current
        // position, so no extra frame is needed.
        MoveTo(20f);
        Assert.Equal(4, trail.Points.Count);
        Assert.Equal(20f, trail.Points[^1].basePosition.X);
    }

    [Fact]
    public void After_the_fourth_point_the_last_sixteen_entries_lie_on_the_spline_with_times_stepping_by_a_sixteenth()
    {
        MoveTo(0.2f);
        MoveTo(0.4f, 0.1f);
        MoveTo(0.5f, 0.4f);
        MoveTo(0.4f, 0.8f);
        var points = trail.Points;
        Assert.Equal(4, points.Count);
        var smoothed = trail.SmoothedPoints;
        Assert.Equal(16, smoothed.Count);

        var tips = Interpolate.NewCatmullRom(points.Select(p => p.tipPosition).ToArray(), 4, false).ToArray();
        var bases = Interpolate.NewCatmullRom(points.Select(p => p.basePosition).ToArray(), 4, false).ToArray();
        // The four points are one frame apart, so the span is 0.1875 s and each entry is about
        // 0.0117 s younger than the one before.
        float t0 = points[0].timeCreated, span = points[3].timeCreated - t0;
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(tips[i], smoothed[i].tipPosition);
            Assert.Equal(bases[i], smoothed[i].basePosition);
            Assert.Equal(t0 + span * i / 16, smoothed[i].timeCreated, 5);
        }
        // The last entry sits at 15/16 of the span, just older than the newest point. It is also a
        // record of its own, so the trail must update both when the segment moves.
        Assert.True(smoothed[15].timeCreated < points[3].timeCreated);
        Assert.NotSame(points[3], smoothed[15]);

        // From here the newest point and the newest entry move separately, both with the segment.
        blade.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Step();
        Assert.Equal(tip.Position, points[3].tipPosition);
        Assert.Equal(tip.Position, smoothed[15].tipPosition);
    }

    [Fact]
    public void Until_smoothing_each_new_point_is_one_record_shared_by_its_entries()
    {
        MoveTo(0.2f);
        MoveTo(0.4f);
        MoveTo(0.6f);
        // One entry for the first point and five for each of the next two. Entries 6 to 10 are the
        // third point itself, so changing that point changes all five.
        Assert.Equal(11, trail.SmoothedPoints.Count);
        Assert.Same(trail.Points[0], trail.SmoothedPoints[0]);
        for (int i = 6; i < 11; i++) Assert.Same(trail.Points[2], trail.SmoothedPoints[i]);
    }

    [Fact]
    public void An_emit_time_of_two_seconds_stops_emission_then_auto_destruct_removes_the_object_once_the_points_expire()
    {
        trail._emitTime = 2f;
        trail._autoDestruct = true;
        var shown = trail.TrailObject!;
        // A zigzag, so every frame bends the path and records a point.
        float x = 0f, z = 0.3f;
        for (int frame = 0; frame < 31; frame++) MoveTo(x += 0.5f, z = -z);
        // After 31 frames, 2 − 31 × 0.0625 leaves 0.0625 s, a single frame of emission.
        Assert.True(trail.IsEmitting);
        Assert.Equal(x, trail.Points[^1].basePosition.X);

        MoveTo(x += 0.5f, z = -z);
        Assert.False(trail.IsEmitting);
        // The count-down landed on 0 exactly, which would otherwise read as "no limit".
        Assert.Equal(-1f, trail._emitTime);
        float newest = trail.Points[^1].basePosition.X;
        MoveTo(x += 0.5f, z = -z);
        // Emission has ended, so the newest point no longer follows the blade.
        Assert.Equal(newest, trail.Points[^1].basePosition.X);

        // The last point, recorded 2 frames ago, expires 17 frames after it was made; the next frame removes the object.
        Step(14);
        // Counting from the first move, the last point dates from frame 31 and this is frame 47.
        // It is exactly one second old, which is not past its life; it goes in frame 48 and the
        // object in frame 49.
        Assert.False(blade.IsDestroyed);
        Step(2);
        Assert.True(blade.IsDestroyed);
        Assert.True(shown.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undrawn_a_trail_records_nothing_but_one_that_destroys_itself_goes_on_the_frame_it_would_drawn(bool autoDestruct)
    {
        Runtime.Current.DrawsNothing = true;
        trail._emitTime = 2f;
        trail._autoDestruct = autoDestruct;
        float x = 0f, z = 0.3f;
        for (int frame = 0; frame < 33; frame++) MoveTo(x += 0.5f, z = -z);
        Assert.False(trail.IsEmitting);
        // A trail that destroys itself has to keep recording even when undrawn, since the expiry
        // of its last point decides when the object goes.
        Assert.Equal(autoDestruct, trail.Points.Count > 0);

        // As drawn (the test above): the last point expires 17 frames after it was made.
        Step(14);
        Assert.False(blade.IsDestroyed);
        Step(2);
        Assert.Equal(autoDestruct, blade.IsDestroyed);
    }

    [Fact]
    public void A_spent_emit_time_lets_a_new_emit_last_only_until_the_next_count_down()
    {
        // Exactly one frame long, so the first step spends it and leaves −1.
        trail._emitTime = 0.0625f;
        Step();
        Assert.False(trail.IsEmitting);

        trail.Emit = true;
        Step();
        Assert.False(trail.IsEmitting);
        // The count-down goes on from a negative value: −1 − 0.0625 is −1.0625, and emission is
        // switched off again.
        Assert.True(trail._emitTime < -1f);
    }

    [Fact]
    public void Without_a_main_camera_the_trail_freezes()
    {
        MoveTo(0.2f);
        MoveTo(0.4f);
        camera.Enabled = false;
        MoveTo(0.6f);
        // Together with the move this makes 21 frames, more than the 16 of a life, yet neither old
        // point may expire.
        Step(20);
        Assert.Equal(2, trail.Points.Count);

        // Ageing resumes with the camera: both old points are long past their life.
        camera.Enabled = true;
        Step();
        // Both old points are dropped and the blade's present position is recorded within the same
        // frame.
        Assert.Equal([0.6f], RecordedX());
    }

    [Fact]
    public void Entries_age_out_and_one_entry_left_gives_an_empty_mesh()
    {
        MoveTo(0.2f);
        Assert.Single(trail.SmoothedPoints);
        // One entry is a single base-to-tip line, and a strip needs two of them to have any
        // surface.
        Assert.Equal(0, trail.TrailMesh!.VertexCount);

        MoveTo(0.4f);
        Assert.Equal(12, trail.TrailMesh.VertexCount);
        // A full life is not yet past it.
        Step(15);
        Assert.Equal(6, trail.SmoothedPoints.Count);
        Step();
        // The first point's lone entry has gone. The five left share the second point's time, so
        // they vanish together one frame later.
        Assert.Equal(5, trail.SmoothedPoints.Count);
        Assert.Single(trail.Points);
        Step();
        Assert.Empty(trail.SmoothedPoints);
        Assert.Equal(0, trail.TrailMesh.VertexCount);
    }

    [Fact]
    public void The_mesh_is_built_only_when_a_drawer_collects_it_or_it_is_read_and_then_as_of_the_last_frame()
    {
        // Taken from the renderer on purpose: reading trail.TrailMesh would itself build the mesh
        // and hide what is tested.
        var mesh = trail.TrailObject!.GetComponent<MeshRenderer>()!.Mesh!;
        MoveTo(0.2f);
        MoveTo(0.4f);
        // Frames alone, as a headless run plays them, leave the mesh unbuilt.
        Assert.Equal(0, mesh.VertexCount);

        var drawn = new RenderList();
        drawn.Collect();
        var item = Assert.Single(drawn.Meshes.ToArray(), m => ReferenceEquals(m.Mesh, mesh));
        Assert.Equal(2 * trail.SmoothedPoints.Count, mesh.VertexCount);
        Assert.Equal(new Vector3(0.4f, 1f, 0f), mesh.Positions[^1]);

        // Built once per frame: a second collection in the same frame finds it current.
        int version = mesh.Version;
        drawn.Collect();
        Assert.Equal(version, mesh.Version);
        MoveTo(0.6f);
        // Checked before TrailMesh is read on the next line, because that read brings the mesh up
        // to date.
        Assert.Equal(version, mesh.Version);
        Assert.Equal(new Vector3(0.6f, 1f, 0f), trail.TrailMesh!.Positions[^1]);
    }

    [Fact]
    public void The_mesh_has_two_vertices_per_entry_uvs_from_the_old_end_and_triangles_in_order()
    {
        MoveTo(0.2f);
        MoveTo(0.4f);
        var mesh = trail.TrailMesh!;
        int n = trail.SmoothedPoints.Count;
        Assert.Equal(2 * n, mesh.VertexCount);
        // Two triangles join each pair of neighbouring entries. With 6 entries that is 12 vertices
        // and 5 × 6 = 30 indices.
        Assert.Equal(6 * (n - 1), mesh.IndexCount);
        Assert.Equal([0, 1, 2, 3, 2, 1, 2, 3, 4, 5, 4, 3], mesh.Indices[..12].ToArray());
        // Even vertices lie on the base side with V 0 and odd ones on the tip side with V 1. U
        // falls from 1 at the oldest entry to 1/n at the newest, here 1/6, and does not reach 0.
        Assert.Equal(new Vector2(1f, 0f), mesh.UVs[0]);
        Assert.Equal(new Vector2(1f, 1f), mesh.UVs[1]);
        Assert.Equal(1f / n, mesh.UVs[2 * n - 1].X, 5);
        Assert.Equal(1f, mesh.UVs[2 * n - 1].Y);
        Assert.Equal(trail.SmoothedPoints[0].basePosition, mesh.Positions[0]);
        Assert.Equal(trail.SmoothedPoints[0].tipPosition, mesh.Positions[1]);
    }

    /// <summary>
    /// The last row shows that an age beyond the end keeps the last colour instead of running on
    /// past it.
    /// </summary>
    public static TheoryData<float, Color> TwoColourCases => new()
    {
        { 0f, new Color(1f, 0f, 0f, 1f) },
        { 0.5f, new Color(1f, 0f, 0f, 0.5f) },
        { 1f, new Color(1f, 0f, 0f, 0f) },
        { 3f, new Color(1f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(TwoColourCases))]
    public void Colours_are_spread_over_the_life(float age, Color expected)
    {
        trail._colors = [new Color(1f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 0f)];
        Assert.Equal(expected, trail.ColorAt(age));
    }

    [Fact]
    public void Without_colours_white_fades_to_clear_and_one_colour_holds_for_every_age()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), trail.ColorAt(0.5f));
        Assert.Equal(Color.Clear, trail.ColorAt(2f));
        trail._colors = [Color.Green];
        Assert.Equal(Color.Green, trail.ColorAt(0.7f));
        trail._colors = [Color.Red, Color.Green, Color.Blue];
        // Three colours make two equal stretches, so 0.75 lies 1.5 stretches in, halfway from
        // green to blue.
        Assert.Equal(new Color(0f, 0.5f, 0.5f), trail.ColorAt(0.75f));
    }

    [Fact]
    public void Sizes_zero_to_one_run_from_base_to_tip_at_birth_to_twice_the_length_at_the_end_of_life()
    {
        // With no sizes set, the strip is not widened.
        Assert.Equal(0f, trail.SizeAt(0.5f));
        trail._sizes = [0f, 1f];
        Assert.Equal(0.25f, trail.SizeAt(0.25f));

        MoveTo(0.2f);
        MoveTo(0.4f);
        var mesh = trail.TrailMesh!;
        // The newest entry is just made: exactly base to tip.
        Assert.Equal(new Vector3(0.4f, 0f, 0f), mesh.Positions[^2]);
        Assert.Equal(new Vector3(0.4f, 1f, 0f), mesh.Positions[^1]);

        // The oldest entry is now 14 frames old, 14/16 = 0.875 of its life. A size of 0.875
        // lengthens the unit segment by 0.4375 at either end.
        Step(13);
        // Read again: the mesh catches up with the frames when it is asked for (or drawn).
        mesh = trail.TrailMesh!;
        // The oldest entry is 7/8 through its life: 1.875 times the base-to-tip length, centred on it.
        Assert.Equal(-0.4375f, mesh.Positions[0].Y, 5);
        Assert.Equal(1.4375f, mesh.Positions[1].Y, 5);
    }

    [Fact]
    public void A_long_swinging_run_keeps_every_entry_in_age_order_and_within_its_life()
    {
        trail._lifeTime = 0.5f;
        for (int frame = 0; frame < 400; frame++)
        {
            float angle = frame * 0.15f;
            blade.Transform.Position = new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 3f + frame * 0.05f);
            // These frames of 1/60 s do not add up exactly as the other tests' do, so the limits
            // are also tried with rounding. The run covers more than 13 lives, with smoothing and
            // expiry working on the same list throughout.
            RunFrames(1, 1.0 / 60.0);

            float now = GameTime.Time;
            var entries = trail.SmoothedPoints;
            for (int i = 0; i < entries.Count; i++)
            {
                Assert.True(now - entries[i].timeCreated <= trail._lifeTime, $"frame {frame}: entry {i} outlived its life");
                if (i > 0) Assert.True(entries[i].timeCreated >= entries[i - 1].timeCreated, $"frame {frame}: entry {i} older than entry {i - 1}");
            }
            // Reading the mesh in each frame also checks that it is emptied or rebuilt to match
            // the current entries.
            Assert.Equal(entries.Count < 2 ? 0 : 2 * entries.Count, trail.TrailMesh!.VertexCount);
        }
    }
}
