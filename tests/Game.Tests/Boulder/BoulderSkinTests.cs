/*
 * Checks the scratch effects of a boulder's skin (sparks and streaks), its links to the boulder
 * and hit trigger, and the line drawn by the boulder's trail. Build wires a skin with a parent and
 * a child spark system, two streaks and a jump check collider, and the tests read their state
 * through Fixture. A scratch starts both effects, and each ends after its own time as frames run.
 * Timings are counted in frames of 1/60 s and sampled a frame away from each end, so rounding at
 * the exact moment does not matter.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using Xunit;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class BoulderSkinTests : GameTest
{
    /// <summary>
    /// The Emitting and Silent properties are not opposites: with one system on and the other off,
    /// both are false. A test that expects either one therefore also rejects a half-switched state.
    /// </summary>
    private sealed class Fixture
    {
        public SceneObject Boulder = null!;
        public BoulderSkin Skin = null!;
        public ParticleSystem Sparks = null!;
        public ParticleSystem ChildSparks = null!;
        public TrailRenderer[] Trails = null!;
        public SphereCollider JumpCheck = null!;

        public bool SparksEmitting => Sparks.IsEmitting && ChildSparks.IsEmitting;
        public bool SparksSilent => !Sparks.IsEmitting && !ChildSparks.IsEmitting;
        public bool TrailsEmitting => Trails.All(t => t.Emitting);
        public bool TrailsSilent => Trails.All(t => !t.Emitting);
    }

    private static ParticleSystem Sparks(SceneObject obj)
    {
        var system = obj.AddComponent<ParticleSystem>();
        // Sparks must not start by themselves, or emission could not be put down to a scratch.
        system.playOnAwake = false;
        // Enough emission that a few frames leave particles alive to be cleared.
        system.RateOverTime = 600f;
        return system;
    }

    private static Fixture Build()
    {
        var f = new Fixture();
        // All parts are handed to the skin before the scope closes, so that its reset at creation
        // finds them.
        using (CreationScope.Open())
        {
            f.Boulder = new SceneObject("Boulder");
            var skinObj = new SceneObject("Boulder Skin", f.Boulder.Transform);
            f.JumpCheck = new SceneObject("Jump Check", skinObj.Transform).AddComponent<SphereCollider>();
            var sparksObj = new SceneObject("Sparks", skinObj.Transform);
            f.Sparks = Sparks(sparksObj);
            f.ChildSparks = Sparks(new SceneObject("Sparks Child", sparksObj.Transform));
            // Trails emit by default, so the reset at creation has something to switch off.
            f.Trails = [
                new SceneObject("Streak A", skinObj.Transform).AddComponent<TrailRenderer>(),
                new SceneObject("Streak B", skinObj.Transform).AddComponent<TrailRenderer>(),
            ];
            f.Skin = skinObj.AddComponent<BoulderSkin>();
            f.Skin.jumpCheckCollider = f.JumpCheck;
            // Only the parent system is given to the skin; the child has to follow through the
            // hierarchy.
            f.Skin.scratchParticles = f.Sparks;
            f.Skin.scratchTrails.AddRange(f.Trails);
        }
        return f;
    }

    [Fact]
    public void Setup_registers_the_boulder_of_either_form_with_the_skin_and_its_hit_trigger()
    {
        var f = Build();
        var trigger = new SceneObject("Hit Trigger", f.Skin.Transform).AddComponent<BoulderHitTrigger>();
        f.Skin.hitTrigger = trigger;
        var owner = new SceneObject("Owner");
        var kinematic = owner.AddComponent<VehicleBoulder>();
        var physics = owner.AddComponent<PhysicsVehicleBoulder>();

        // Setup has one overload for each form of boulder, and the skin passes the boulder on to
        // its trigger.
        f.Skin.Setup(kinematic);
        Assert.Same(kinematic, f.Skin.Boulder);
        Assert.Same(kinematic, trigger.Boulder);
        Assert.Null(f.Skin.PhysicsBoulder);

        f.Skin.Setup(physics);
        Assert.Same(physics, f.Skin.PhysicsBoulder);
        Assert.Same(physics, trigger.PhysicsBoulder);
        // The second Setup leaves the first boulder in place, so both forms can be registered
        // together.
        Assert.Same(kinematic, f.Skin.Boulder);
    }

    [Fact]
    public void Creation_leaves_the_effects_silent_and_the_jump_check_switched_off()
    {
        var f = Build();

        Assert.True(f.TrailsSilent);
        Assert.True(f.SparksSilent);
        Assert.False(f.JumpCheck.Enabled);
        Assert.False(f.Skin.IsScratchParticlesRunning);
        Assert.False(f.Skin.IsScratchTrailsRunning);
    }

    [Fact]
    public void A_scratch_plays_the_sparks_with_children_and_sets_every_streak_emitting()
    {
        var f = Build();

        f.Skin.PlayScratchEffects();

        Assert.True(f.SparksEmitting);
        Assert.True(f.TrailsEmitting);
        Assert.True(f.Skin.IsScratchParticlesRunning);
        Assert.True(f.Skin.IsScratchTrailsRunning);
    }

    // Frames run at 1/60 s. A second scratch at frame 3 (0.05 s) moves the ends to 0.25 s and 0.15 s.
    [Theory]
    [InlineData(-1, 11, true, 5, true)]   // one scratch: sparks until 0.2 s, streaks until 0.1 s
    [InlineData(-1, 13, false, 7, false)]
    [InlineData(3, 14, true, 8, true)]    // past the first scratch's ends, the restarted ones still run
    [InlineData(3, 16, false, 10, false)]
    public void Each_effect_emits_for_its_own_duration_from_the_latest_scratch(
        int secondScratchFrame, int sparksFrame, bool sparksEmitting, int streaksFrame, bool streaksEmitting)
    {
        var f = Build();
        f.Skin.PlayScratchEffects();
        // Null means not sampled yet. If a sampling frame were never reached, the comparison with
        // true or false would fail and not pass by chance.
        bool? sparks = null, streaks = null;
        // Frame 11 is 0.183 s and frame 13 is 0.217 s, either side of the sparks' 0.2 s; frames 5
        // and 7 do the same for the streaks' 0.1 s.
        for (int frame = 1; frame <= Math.Max(sparksFrame, streaksFrame); frame++)
        {
            RunFrames(1);
            // The repeat comes after the frame has run, so at frame 3 it starts from 0.05 s. A
            // value of −1 matches no frame and means a single scratch.
            if (frame == secondScratchFrame) f.Skin.PlayScratchEffects();
            if (frame == sparksFrame) sparks = f.SparksEmitting;
            if (frame == streaksFrame) streaks = f.TrailsEmitting;
        }

        Assert.Equal(sparksEmitting, sparks);
        Assert.Equal(streaksEmitting, streaks);
        if (!sparksEmitting)
        {
            Assert.True(f.SparksSilent);
            // Sparks already alive live out after emission stops.
            Assert.True(f.Sparks.ParticleCount > 0);
            Assert.False(f.Skin.IsScratchParticlesRunning);
        }
        if (!streaksEmitting)
        {
            Assert.True(f.TrailsSilent);
            Assert.False(f.Skin.IsScratchTrailsRunning);
        }
    }

    [Fact]
    public void The_durations_run_on_scaled_game_time()
    {
        var f = Build();
        f.Skin.PlayScratchEffects();

        GameTime.TimeScale = 0f;
        // 30 frames are half a second of real time, well past both durations, so only scaled time
        // can keep the effects going.
        RunFrames(30);
        Assert.True(f.SparksEmitting);
        Assert.True(f.TrailsEmitting);

        GameTime.TimeScale = 1f;
        // 15 frames are 0.25 s of game time, enough for the longer effect of 0.2 s to end.
        RunFrames(15);
        Assert.True(f.SparksSilent);
        Assert.True(f.TrailsSilent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Re_enabling_mid_scratch_silences_everything_and_clears_the_sparks(bool wholeBoulder)
    {
        var f = Build();
        f.Skin.PlayScratchEffects();
        RunFrames(3);
        // Living sparks are needed here, or the zero counts after the re-enable would prove
        // nothing.
        Assert.True(f.Sparks.ParticleCount > 0);
        // Creation switched the check off, so it is turned on to show that the re-enable resets it
        // again.
        f.JumpCheck.Enabled = true;

        // The skin can come back in two ways, through its parent object or by its own switch, and
        // both must reset it.
        if (wholeBoulder)
        {
            f.Boulder.SetActive(false);
            f.Boulder.SetActive(true);
        }
        else
        {
            f.Skin.Enabled = false;
            f.Skin.Enabled = true;
        }

        Assert.True(f.SparksSilent);
        // A scratch that runs out lets its sparks live on, but a re-enable removes them at once.
        Assert.Equal(0, f.Sparks.ParticleCount);
        Assert.Equal(0, f.ChildSparks.ParticleCount);
        Assert.True(f.TrailsSilent);
        Assert.False(f.JumpCheck.Enabled);

        // The next scratch runs its full length, untouched by the one cut off.
        f.Skin.PlayScratchEffects();
        // An end time left from the scratch cut off 3 frames in would stop the sparks about 9
        // frames from here, so still emitting at 11 shows that it was dropped.
        RunFrames(11);
        Assert.True(f.SparksEmitting);
        RunFrames(2);
        Assert.True(f.SparksSilent);
    }

    [Fact]
    public void A_skin_without_effects_scratches_quietly()
    {
        BoulderSkin skin;
        using (CreationScope.Open())
        {
            skin = new SceneObject("Bare Skin").AddComponent<BoulderSkin>();
            // The list holds one empty entry and no spark system is set, so both starting and
            // stopping must cope with missing parts.
            skin.scratchTrails.Add(null!);
        }

        skin.PlayScratchEffects();
        // 20 frames are a third of a second, past both durations, so the stopping side is reached
        // too.
        RunFrames(20);

        Assert.False(skin.IsScratchParticlesRunning);
        Assert.False(skin.IsScratchTrailsRunning);
    }

    [Fact]
    public void The_trail_draws_one_world_space_segment_from_itself_to_the_attach_point()
    {
        BoulderTrail trail;
        LineRenderer line;
        Transform attach;
        using (CreationScope.Open())
        {
            var obj = new SceneObject("Trail");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            line = obj.AddComponent<LineRenderer>();
            // The line starts with the wrong space and the wrong number of points, so the trail
            // has to set both itself.
            line.UseWorldSpace = false;
            line.PositionCount = 5;
            attach = new SceneObject("Attach").Transform;
            attach.Position = new Vector3(-4f, 0f, 6f);
            trail = obj.AddComponent<BoulderTrail>();
            trail.lineRenderer = line;
            trail.attachPoint = attach;
        }

        RunFrames(1);
        Assert.True(line.UseWorldSpace);
        Assert.Equal([new Vector3(1f, 2f, 3f), new Vector3(-4f, 0f, 6f)], line.Positions.ToArray());

        trail.Transform.Position = new Vector3(0f, 1f, 0f);
        attach.Position = new Vector3(7f, 0f, 0f);
        // The point count is spoilt again and both ends are moved, so the segment must be written
        // anew in later frames and not only in the first.
        line.PositionCount = 1;
        RunFrames(1);
        Assert.Equal([new Vector3(0f, 1f, 0f), new Vector3(7f, 0f, 0f)], line.Positions.ToArray());
    }
}
