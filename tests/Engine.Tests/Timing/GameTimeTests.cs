/*
 * Checks the game clock: how frame lengths and the time scale turn into scaled time, real time and
 * fixed physics steps. The tests set TimeScale, drive the engine with frames of a chosen length,
 * then read GameTime's counters. Recorded components report their hooks, which shows what the
 * clock says while a step or frame is running. The clock is static state, so the order matters:
 * set the scale, take a baseline, run frames, compare.
 */
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Fixtures;

namespace BoulderDerby.Engine.Tests.Timing;

public class GameTimeTests : JournalTest
{
    /// <summary>
    /// A step lasts 0.02 s of scaled time, so steps = seconds × scale / 0.02, whatever the frame
    /// rate. For example, 2 s at scale 0.5 is 1 s of game time, hence 50 steps.
    /// </summary>
    [Theory]
    [InlineData(60, 5.0, 1f, 250)]
    [InlineData(50, 2.0, 1f, 100)]
    [InlineData(30, 1.0, 1f, 50)]
    [InlineData(144, 1.0, 1f, 50)]
    [InlineData(60, 2.0, 0.5f, 50)]
    [InlineData(60, 1.0, 2f, 100)]
    public void Fixed_steps_follow_scaled_time_exactly(int fps, double seconds, float timeScale, int steps)
    {
        var r = Recorded("Counter");
        GameTime.TimeScale = timeScale;
        int frames = (int)Math.Round(fps * seconds);

        RunFrames(frames, 1.0 / fps);

        Assert.Equal(frames, GameTime.FrameCount);
        Assert.Equal(steps, GameTime.PhysicsStepCount);
        // The clock's own count is matched against the hooks a component really received.
        Assert.Equal(steps, Recorder.HooksOf("Counter").Count(h => h == "OnPhysicsStep"));
        Assert.Equal(seconds * timeScale, GameTime.TimeAsDouble, 6);
        Assert.Equal((float)seconds, GameTime.UnscaledTime, 4);
    }

    [Fact]
    public void At_time_scale_0_no_step_runs_and_only_real_time_goes_on()
    {
        // Ten ordinary frames first give time and steps non-zero baselines, so standing still can
        // be told from being reset.
        RunFrames(10);
        float time = GameTime.Time;
        long steps = GameTime.PhysicsStepCount;
        float real = GameTime.UnscaledTime;

        GameTime.TimeScale = 0f;
        RunFrames(60);

        Assert.Equal(steps, GameTime.PhysicsStepCount);
        Assert.Equal(time, GameTime.Time);
        Assert.Equal(0f, GameTime.DeltaTime);
        Assert.Equal((float)FrameSeconds, GameTime.UnscaledDeltaTime, 6);
        Assert.Equal(real + 1f, GameTime.UnscaledTime, 4);

        GameTime.TimeScale = 1f;
        RunFrames(6);
        Assert.True(GameTime.PhysicsStepCount > steps);
    }

    [Fact]
    public void A_long_frame_runs_a_handful_of_steps_and_game_time_moves_a_tenth_of_a_second_at_most()
    {
        RunFrames(1);
        float before = GameTime.Time;
        long steps = GameTime.PhysicsStepCount;

        // A one-second frame would need 50 steps. Capped at 0.1 s of game time it needs about 5,
        // while unscaled time still reports the full second.
        Engine.RunFrame(1.0);

        Assert.InRange(GameTime.PhysicsStepCount - steps, 1, 8);
        Assert.InRange(GameTime.Time - before, 0f, 0.1f + 1e-6f);
        Assert.Equal(1f, GameTime.UnscaledDeltaTime);
    }

    [Fact]
    public void A_long_frame_at_a_high_time_scale_is_still_capped_and_leaves_no_backlog()
    {
        GameTime.TimeScale = 10f;
        Engine.RunFrame(1.0);
        Assert.InRange(GameTime.PhysicsStepCount, 1, 8);

        GameTime.TimeScale = 1f;
        long steps = GameTime.PhysicsStepCount;
        // The dropped time must not be owed later: a 0.02 s frame yields exactly one step, where a
        // backlog would add more.
        Engine.RunFrame(0.02);
        Assert.Equal(1, GameTime.PhysicsStepCount - steps);
    }

    [Fact]
    public void Inside_a_physics_step_the_clock_reads_the_fixed_step()
    {
        var services = UseJournalServices();
        var probe = Recorded("Probe");
        var seen = new List<(float Delta, float Time, bool InStep)>();
        probe.React = hook =>
        {
            if (hook is "OnPhysicsStep" or "OnFrame") seen.Add((GameTime.DeltaTime, GameTime.Time, GameTime.InPhysicsStep));
        };

        Engine.RunFrame(0.05);

        // A 0.05 s frame holds two whole steps, and 0.01 s is left over. Each step sees the time
        // at which it starts, 0 and then 0.02; the frame hook afterwards sees the full 0.05.
        Assert.Equal(new[] { (0.02f, 0f, true), (0.02f, 0.02f, true), (0.05f, 0.05f, false) }, seen);
        Assert.Equal(new[] { 0.02f, 0.02f }, services.StepLengths);
        Assert.Equal(0.04f, GameTime.FixedTime, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_is_refused(float scale)
    {
        // A value other than 1 is set first, so keeping the old scale can be told from falling
        // back to 1.
        GameTime.TimeScale = 0.5f;
        using var log = Log.Capture();
        GameTime.TimeScale = scale;
        Assert.Equal(0.5f, GameTime.TimeScale);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_frame_count_starts_at_1_in_the_first_frame()
    {
        var probe = Recorded("Probe");
        // The -1 remains if the hook never runs, so the final check also proves that it did.
        int frame = -1;
        probe.React = hook => { if (hook == "OnFirstFrame") frame = GameTime.FrameCount; };
        Assert.Equal(0, GameTime.FrameCount);
        RunFrames(1);
        Assert.Equal(1, frame);
    }
}
