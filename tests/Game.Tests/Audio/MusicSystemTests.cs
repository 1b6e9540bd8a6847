/*
 * Checks MusicSystem, which splits a change of music in two: MusicDynamics sets target values for
 * an audio state, then MusicFade and FilterFade move the source volume and the mixer's low-pass
 * parameter towards them. A fade starts from the current value, takes a first step inside the call
 * and continues on real time. Its routine field is non-null while it runs and null again once it
 * has ended. The constructor sets a fade time of 1 s, so with frames of 0.02 s a fade takes 50
 * frames.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using static BoulderDerby.Game.Audio.SoundManager;

namespace BoulderDerby.Game.Tests.Audio;

public sealed class MusicSystemTests : GameTest
{
    private readonly MusicSystem music;
    private readonly AudioMixer mixer;

    public MusicSystemTests()
    {
        var manager = TestAudio.Equip(new SceneObject("Sound Manager").AddComponent<SoundManager>());
        mixer = manager.Settings.masterMix!;
        var obj = new SceneObject("Music System");
        music = obj.AddComponent<MusicSystem>();
        music.settings = new MusicSystemSettings { fadeTime = 1f, loPassFilter = TestAudio.LowPass };
        var main = new SceneObject("Main", obj.Transform).AddComponent<AudioSource>();
        main.Clip = TestAudio.Clip("Theme", 2f);
        main.Loop = true;
        music.musicOuts.main = main;
        mixer.SetFloat(TestAudio.LowPass, 15000f);
        // A frame of zero length lets the components start without time passing. It also makes the
        // first step of a fade started right afterwards add nothing.
        RunFrames(1, 0.0);
    }

    private AudioSource Main => music.musicOuts.main!;

    [Theory]
    [InlineData(AudioStates.MainMenu, 0.6f, 0f, 15000f)]
    [InlineData(AudioStates.Gameplay, 0.6f, 0f, 15000f)]
    [InlineData(AudioStates.GameOver, 0f, 0f, 1500f)]
    [InlineData(AudioStates.LevelComplete, 0f, 0f, 1500f)]
    [InlineData(AudioStates.Pause, 0.6f, 0f, 500f)]
    public void Each_audio_state_sets_its_targets_and_starts_no_fade(AudioStates state, float menu, float game, float filter)
    {
        // The end states take their cutoff from filterMin, while the pause value of 500 is
        // independent of it. The gameplay target is 0 in all five states, and menu and gameplay
        // both play at 0.6.
        music.settings.filterMin = 1500f;
        music.MusicDynamics(state);

        Assert.Equal(menu, music.mainMenuVolume);
        Assert.Equal(game, music.gameplayVolume);
        Assert.Equal(filter, music.filterTargetVal);
        Assert.Null(music.musicFadeRoutine);
        Assert.Null(music.filterFadeRoutine);
    }

    [Fact]
    public void The_pause_filter_is_500_whatever_the_settings_and_an_unknown_state_changes_nothing()
    {
        // Both limits are moved away from 500, so the pause value cannot have come from either.
        music.settings.filterMin = 2000f;
        music.settings.filterMax = 9000f;
        music.MusicDynamics(AudioStates.Pause);
        Assert.Equal(500f, music.filterTargetVal);

        // The number 9 stands for a state that is not handled, and the target left by the pause
        // must survive it.
        music.MusicDynamics((AudioStates)9);
        Assert.Equal(500f, music.filterTargetVal);
    }

    [Fact]
    public void Game_over_lowers_and_muffles_the_music_on_real_time_also_while_the_game_is_paused()
    {
        Main.Volume = 0.6f;
        GameTime.TimeScale = 0f;
        music.MusicDynamics(AudioStates.GameOver);
        music.MusicFade();
        music.FilterFade();

        RunFrames(30, 0.02);
        // Thirty frames are 0.6 s of the 1 s fade, leaving 0.4 of the volume: 0.24.
        Assert.Equal(0.6f * (1f - 0.6f), Main.Volume, 1e-3f);
        RunFrames(25, 0.02);

        Assert.Equal(0f, Main.Volume, 1e-5f);
        Assert.True(mixer.GetFloat(TestAudio.LowPass, out float cutoff));
        Assert.Equal(1500f, cutoff, 0.5f);
        RunFrames(1, 0.02);
        Assert.Null(music.musicFadeRoutine);
        Assert.Null(music.filterFadeRoutine);
    }

    [Fact]
    public void State_changes_fade_again_and_again_without_allocating_once_the_first_has_run()
    {
        // Each change starts both fades, one cut short halfway and one left to finish.
        void Change(AudioStates state, int frames)
        {
            music.MusicDynamics(state);
            music.MusicFade();
            music.FilterFade();
            RunFrames(frames, 0.02);
        }
        // These two changes run before the count starts, so whatever is allocated on first use is
        // not measured. With 25 frames a fade is cut off at 0.5 s, and with 60 it has time to
        // finish.
        Change(AudioStates.LevelComplete, 60);
        Change(AudioStates.Gameplay, 25);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Change(AudioStates.LevelComplete, 25);
            Change(AudioStates.Gameplay, 60);
        }

        // The difference is taken before Assert.Equal runs, so the assertion's own allocations do
        // not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0.6f, Main.Volume, 1e-5f);
        Assert.Null(music.musicFadeRoutine);
    }

    [Fact]
    public void A_second_fade_halfway_carries_on_from_the_current_volume()
    {
        Main.Volume = 0f;
        music.SetMusicDynamics(1f, 0f, 15000f);
        music.MusicFade();
        RunFrames(25, 0.02);
        float halfway = Main.Volume;

        music.SetMusicDynamics(0f, 0f, 15000f);
        // The new fade steps at once by the last frame's 0.02 s, from about 0.5 to 0.49. Starting
        // again from the old fade's beginning would give a value near 0.
        music.MusicFade();

        Assert.InRange(halfway, 0.45f, 0.55f);
        // The first step of the new fade, from where the old one was, not from its start.
        Assert.InRange(Main.Volume, halfway - 0.05f, halfway);
    }

    [Fact]
    public void An_overshooting_curve_never_carries_the_value_past_its_target()
    {
        // Unclamped, the curve's peak would take the volume to 0.2 + 0.6 × 1.6 = 1.16, well past
        // the target of 0.8.
        music.settings.fadeCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, 1f));
        Main.Volume = 0.2f;
        music.SetMusicDynamics(0.8f, 0f, 15000f);
        music.MusicFade();
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            RunFrames(1, 0.02);
            // The maximum is tracked on each frame, since the final value alone would hide an
            // overshoot in the middle.
            highest = MathF.Max(highest, Main.Volume);
        }
        Assert.Equal(0.8f, highest, 1e-5f);
    }

    [Fact]
    public void With_no_fade_time_a_fade_writes_its_end_at_once_and_ends_next_frame()
    {
        music.settings.fadeTime = 0f;
        Main.Volume = 0.6f;
        music.SetMusicDynamics(0.1f, 0f, 700f);
        music.MusicFade();
        music.FilterFade();

        Assert.Equal(0.1f, Main.Volume, 1e-5f);
        Assert.True(mixer.GetFloat(TestAudio.LowPass, out float cutoff));
        Assert.Equal(700f, cutoff, 0.01f);
        // The end value is written inside the call, but the routine remains set until the next
        // frame, so a null check straight after a zero-length fade still sees it running.
        Assert.NotNull(music.musicFadeRoutine);
        RunFrames(1);
        Assert.Null(music.musicFadeRoutine);
        Assert.Null(music.filterFadeRoutine);
    }

    [Fact]
    public void Restarting_plays_the_clip_from_its_beginning_and_fades_from_the_given_volume()
    {
        music.SetMusicDynamics(0.6f, 0f, 15000f);
        music.MusicFade(0f, intro: false);
        Assert.True(Main.IsPlaying);
        Assert.Equal(0f, Main.Time);
        // The previous frame had no length, so the volume is still at the given start of 0.
        Assert.InRange(Main.Volume, 0f, 0.01f);

        var second = new SceneObject("Second Music System").AddComponent<MusicSystem>();
        RunFrames(1);
        Assert.Same(music, MusicSystem.I);
        // The first music system stays the shared instance, and a later one has its whole object
        // destroyed, not just the component.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal(2, music.CeremonyIndex(MusicSystem.CeremonyType.Reward));
    }
}
