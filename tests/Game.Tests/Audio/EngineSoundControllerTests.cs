/*
 * Drives the engine sound controller by hand and reads the volume, pitch and clip of its three
 * audio sources. The constructor builds a sound manager and a player car with the controller
 * attached, then switches the car off so that only the tests send cues. Engine and skid fades are
 * stepped by cues and by frames, and are checked with game time stopped as well. Most expected
 * values come from a frame's length divided by the length of the fade.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Tests.Audio;

public sealed class EngineSoundControllerTests : GameTest
{
    private readonly PlayerVehicle car;
    private readonly EngineSoundController engine;
    private readonly AudioSource loop, skid, oneShot;

    public EngineSoundControllerTests()
    {
        TestAudio.Equip(new SceneObject("Sound Manager").AddComponent<SoundManager>());
        // Sources, curves and sounds are all assigned before the scope closes, because the
        // controller must already idle and play its start sound when a test begins, with no cue
        // sent.
        using (CreationScope.Open())
        {
            car = VehicleScene.Player(Vector3.Zero);
            var obj = new SceneObject("Engine Sound", car.Transform);
            engine = obj.AddComponent<EngineSoundController>();
            loop = Source(obj, "Engine Loop", true);
            skid = Source(obj, "Skid Loop", true);
            oneShot = Source(obj, null, false);
            engine.engineLoopSource = loop;
            engine.skidLoopSource = skid;
            engine.engineOneShotSource = oneShot;
            // Straight-line fades make the expected values simple shares: half the time gives half
            // the change.
            engine.settings.fadeCurve = engine.settingsAutomatic.fadeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            // At the end of the ramp this adds 0.3 to the pitch, the figure the steering tests
            // expect.
            engine.redlineRamp = AnimationCurve.Linear(0f, 0f, 1f, 0.3f);
            engine.sounds = new EngineSounds { engineStart = TestAudio.Asset("Engine Start"), playerSkid = TestAudio.Asset("Player Skid") };
            car.engineSound = engine;
        }
        // The car's own schemes send pitch cues each step; these tests send their own.
        car.Enabled = false;
    }

    // The car's own input writes its turn each physics step, so the test steers just before each cue.
    private void PitchCue(float turn, ControlType type = ControlType.Sides)
    {
        car.TargetTurnAmount = turn;
        engine.EnginePitchModulation(type, GameState.Gameplay);
    }

    private static AudioSource Source(SceneObject obj, string? clip, bool looping)
    {
        var source = obj.AddComponent<AudioSource>();
        // The one-shot source gets no clip here; the controller gives it one when it plays the
        // start or the skid sound.
        if (clip is not null) source.Clip = TestAudio.Clip(clip, 2f);
        source.Loop = looping;
        return source;
    }

    [Fact]
    public void At_creation_the_engine_idles_the_skid_plays_silently_and_the_start_sounds()
    {
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.3f, loop.Volume);
        Assert.Equal(0.9f, loop.Pitch);
        Assert.True(skid.IsPlaying);
        Assert.Equal(0f, skid.Volume);
        Assert.Equal("Engine Start", oneShot.Clip!.Name);
        Assert.True(oneShot.IsPlaying);
    }

    [Fact]
    public void Driving_fades_up_over_0_6_s_of_real_time_and_stopping_chirps_and_falls_back_over_0_2_s()
    {
        // With game time stopped, only a fade that runs on real time can move.
        GameTime.TimeScale = 0f;
        engine.EngineAccelerate(engine.settings, true);
        // The cue's own step comes before any frame has passed; 15 frames of 0.02 s are half of 0.6 s.
        RunFrames(15, 0.02);
        // 15 × 0.02 s is 0.3 s, half the fade, so volume is 0.65 and pitch 1.05.
        Assert.Equal(0.3f + 0.7f * 0.5f, loop.Volume, 1e-3f);
        Assert.Equal(0.9f + 0.3f * 0.5f, loop.Pitch, 1e-3f);
        RunFrames(15, 0.02);
        Assert.Equal(1f, loop.Volume, 1e-4f);
        Assert.Equal(1.2f, loop.Pitch, 1e-4f);

        engine.EngineAccelerate(engine.settings, false);
        Assert.Equal("Player Skid", oneShot.Clip!.Name);
        // The stop cue itself took one 0.02 s step, so nine more frames complete the 0.2 s.
        RunFrames(9, 0.02);
        Assert.Equal(0.3f, loop.Volume, 1e-4f);
        Assert.Equal(0.9f, loop.Pitch, 1e-4f);
    }

    [Fact]
    public void A_stop_during_the_start_fade_falls_back_from_where_it_had_got_to()
    {
        engine.EngineAccelerate(engine.settings, true);
        RunFrames(9, 0.02);
        float reached = loop.Volume;
        engine.EngineAccelerate(engine.settings, false);

        // Nine frames are 0.18 s of 0.6 s, a share of 0.3: 0.3 + 0.7 × 0.3 = 0.51.
        Assert.InRange(reached, 0.5f, 0.55f);
        // The stop cue has already moved one frame's share, 0.02 / 0.2 = 0.1 of the way from the
        // reached volume to idle: from 0.51 to about 0.489.
        Assert.Equal(reached + (0.3f - reached) * 0.1f, loop.Volume, 1e-3f);
    }

    [Fact]
    public void Steering_raises_the_pitch_along_the_ramp_and_releasing_lets_it_sink_one_unit_a_second()
    {
        // Each frame runs before its cue, since the cue advances the ramp by the time of the frame
        // just run.
        for (int i = 0; i < 30; i++)
        {
            Runtime.Current.RunFrame(0.05);
            PitchCue(0.5f);
        }
        // The ramp time is held at 1 although steering goes on for 1.5 s, so the pitch settles at
        // 1.2 + 0.3.
        Assert.Equal(1f, engine.time);
        Assert.Equal(1.2f + 0.3f, loop.Pitch, 1e-4f);

        for (int i = 0; i < 5; i++)
        {
            Runtime.Current.RunFrame(0.05);
            PitchCue(0f);
        }
        // While the ramp sinks, its time is added to the pitch directly and not through the curve.
        // After 0.25 s the time is 0.75, giving 1.95, which is higher than the 1.5 heard while
        // steering.
        Assert.Equal(1.2f + 0.75f, loop.Pitch, 1e-4f);
        for (int i = 0; i < 15; i++)
        {
            Runtime.Current.RunFrame(0.05);
            PitchCue(0f);
        }
        Assert.Equal(1.2f, loop.Pitch, 1e-4f);
    }

    [Theory]
    // The joystick sets the car's speed, so its engine follows the throttle profile; the others drive themselves.
    [InlineData(ControlType.Joystick, true)]
    [InlineData(ControlType.Swipe, false)]
    [InlineData(ControlType.SwipeRelative, false)]
    [InlineData(ControlType.DriftingSwipes, false)]
    [InlineData(ControlType.DriftingPlusSides, false)]
    [InlineData(ControlType.Sides, false)]
    public void Steering_pitches_the_engine_by_its_schemes_profile(ControlType type, bool throttleProfile)
    {
        // The two profiles get different top pitches so the result tells which one was used: 1.4
        // for the throttle profile, 1.7 for the automatic one.
        engine.settings.maxPitch = 1.1f;
        engine.settingsAutomatic.maxPitch = 1.4f;
        for (int i = 0; i < 30; i++)
        {
            Runtime.Current.RunFrame(0.05);
            PitchCue(0.5f, type);
        }
        Assert.Equal((throttleProfile ? 1.1f : 1.4f) + 0.3f, loop.Pitch, 1e-4f);
    }

    [Fact]
    public void The_ramp_stands_still_in_a_pause_and_reaches_its_end_after_half_a_second()
    {
        GameTime.TimeScale = 0f;
        Runtime.Current.RunFrame(0.1);
        // A full left turn is used here, so the ramp has to answer to negative amounts too.
        PitchCue(-1f, ControlType.DriftingSwipes);
        Assert.Equal(0f, engine.time);

        GameTime.TimeScale = 1f;
        // Five frames of 0.1 s make the half second, so a full turn moves the ramp two units a
        // second.
        for (int i = 0; i < 5; i++)
        {
            Runtime.Current.RunFrame(0.1);
            PitchCue(-1f, ControlType.DriftingSwipes);
        }
        Assert.Equal(1f, engine.time, 1e-5f);
    }

    [Theory]
    [InlineData(GameState.MainMenu)]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.LevelComplete)]
    public void Outside_gameplay_the_pitch_cue_pins_the_idle_pitch(GameState state)
    {
        // Creation leaves the pitch at 0.9 already, so it is moved away first; otherwise a cue
        // that did nothing would pass.
        loop.Pitch = 1.4f;
        car.TargetTurnAmount = 1f;
        engine.EnginePitchModulation(ControlType.Swipe, state);
        Assert.Equal(0.9f, loop.Pitch);
    }

    [Fact]
    public void Each_skid_cue_moves_the_loop_by_the_frames_share_of_its_fade_also_in_a_pause()
    {
        GameTime.TimeScale = 0f;
        Runtime.Current.RunFrame(0.02);
        engine.SkidLoop(true);
        // The fade up takes 0.2 s, so a 0.02 s frame covers a tenth of the way from 0 to 0.6,
        // which is 0.06.
        Assert.Equal(0.6f * 0.1f, skid.Volume, 1e-5f);
        // A second smoking wheel in the same frame moves it again, from where the first left it.
        engine.SkidLoop(true);
        // The second cue takes a tenth of what is left: 0.06 + 0.054 = 0.114.
        Assert.Equal(0.06f + 0.54f * 0.1f, skid.Volume, 1e-5f);

        Runtime.Current.RunFrame(0.02);
        // Read after the frame, because a running fade also moves by itself during frames.
        float before = skid.Volume;
        engine.SkidLoop(false);
        // Fading out takes 0.8 s, so one cue removes 0.02 / 0.8 = 2.5% of the volume.
        Assert.Equal(before * (1f - 0.02f / 0.8f), skid.Volume, 1e-4f);
    }

    [Fact]
    public void Without_further_cues_the_skid_fade_runs_on_to_its_target()
    {
        Runtime.Current.RunFrame(0.02);
        engine.SkidLoop(true);
        // 0.4 s is twice the fade's length, so it must have arrived and ended.
        RunFrames(20, 0.02);
        Assert.Equal(0.6f, skid.Volume, 1e-5f);
        Assert.False(engine.IsSkidFading);
    }

    [Fact]
    public void While_drifting_is_set_skid_cues_change_nothing()
    {
        engine.isDrift = true;
        Runtime.Current.RunFrame(0.02);
        engine.SkidLoop(true);
        RunFrames(5, 0.02);
        Assert.Equal(0f, skid.Volume);
    }

    [Theory]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.LevelComplete, false)]
    [InlineData(GameState.Gameplay, true)]
    public void The_game_ending_silences_the_players_engine(GameState state, bool stillRunning)
    {
        // The state goes to the sound manager, not to the controller, so this also covers the way
        // from one to the other.
        SoundManager.Instance!.GameStateAudioUpdate(state);
        Assert.Equal(stillRunning, loop.IsPlaying);
        Assert.Equal(stillRunning, skid.IsPlaying);
    }
}
