/*
 * Checks the route from a sound request to a pooled audio source: SoundManager limits repeats with
 * cooldowns, Sound.PlaySound picks a clip, and SoundSourcePooler supplies a free source. It also
 * covers button sounds, the mixer switches for sound and music, and the manager's survival of a
 * scene reload. Cooldowns run on the game clock, which starts near zero for each test and is moved
 * to set times by RunTo. TestAudio.Playing gives the names of the clips being played, so most
 * tests compare names.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.Audio;

public sealed class SoundManagerTests : GameTest
{
    private readonly LogCapture log = Log.Capture();
    private readonly SoundManager manager;
    private readonly SceneObject target = new("Target");

    public SoundManagerTests()
    {
        manager = TestAudio.Equip(new SceneObject("Sound Manager").AddComponent<SoundManager>());
        // The manager starts up in a frame of zero length, so the clock does not move and the
        // times used in the tests are exact.
        RunFrames(1, 0.0);
    }

    public override void Dispose()
    {
        log.Dispose();
        // The saved switches are put back on, so that a test which turned one off does not affect
        // the next.
        Save.soundEnabled = Save.musicEnabled = true;
        base.Dispose();
    }

    /// <summary>
    /// Each name serves both to choose the request and as the clip name expected to play, so it
    /// must match a case in Request. An unmatched name requests nothing, and the test fails when it
    /// finds no sound at 10.0.
    /// </summary>
    public static TheoryData<string> Gates => new() { "carCollision", "obstacleCollision", "building", "foliage" };

    private void Request(string gate)
    {
        switch (gate)
        {
            case "carCollision": manager.CarCollisionSound(target); break;
            case "obstacleCollision": manager.ObstacleCollisionSound(target); break;
            case "building": manager.DestructibleObjectHit(target, DestructibleSoundType.BuildingBlock); break;
            case "foliage": manager.DestructibleObjectHit(target, DestructibleSoundType.Tree); break;
        }
    }

    // Runs frames of 0.05 s until the game clock reads (about) the given time.
    private static void RunTo(double seconds)
    {
        while (GameTime.TimeAsDouble < seconds - 1e-6) Runtime.Current.RunFrame(Math.Min(0.05, seconds - GameTime.TimeAsDouble));
    }

    private static void StopAllPooled()
    {
        // Frees the whole pool, so whatever plays next must come from the next request.
        foreach (var entry in SoundSourcePooler.I!.sourcePool) entry.Source!.Stop();
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_gate_plays_at_10_and_10_25_but_not_at_10_15_and_nothing_in_the_first_cooldown(string gate)
    {
        // The cooldown counts from time zero, so a request at 0.1 is refused even though nothing
        // has played before.
        RunTo(0.1);
        Request(gate);
        Assert.Empty(TestAudio.Playing());

        RunTo(10.0);
        Request(gate);
        Assert.Single(TestAudio.Playing());
        StopAllPooled();
        RunTo(10.15);
        Request(gate);
        Assert.Empty(TestAudio.Playing());
        // The cooldown is longer than 0.15 s and at most 0.25 s. If the refused request at 10.15
        // had restarted it, this one, 0.1 s later, would be refused too.
        RunTo(10.25);
        Request(gate);
        Assert.Equal([gate], TestAudio.Playing());
    }

    [Fact]
    public void Five_car_collisions_within_a_tenth_of_a_second_make_one_sound()
    {
        RunTo(5.0);
        for (int i = 0; i < 5; i++)
        {
            manager.CarCollisionSound(target);
            Runtime.Current.RunFrame(0.02);
        }
        Assert.Equal(["carCollision"], TestAudio.Playing());
        // The requests come at 5.00, 5.02, 5.04, 5.06 and 5.08. Each is counted as a request, but
        // the second counter rises just for the one that got through the gate.
        Assert.Equal(5, manager.CarCollisionRequests);
        Assert.Equal(1, manager.CarCollisionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_play_still_restarts_the_gates_timer(bool missingAsset)
    {
        RunTo(10.0);
        // Two ways to fail after the gate has opened: there is no asset to play, or there is no
        // free source to play it on.
        if (missingAsset) manager.sounds.carCollision = null;
        else foreach (var entry in SoundSourcePooler.I!.sourcePool) entry.Source!.PlayOneShot(TestAudio.Clip("Busy", 5f));
        manager.CarCollisionSound(target);
        Assert.Equal(missingAsset ? "Target has no SoundData assigned" : "No Free Source Found.", Assert.Single(log.Messages(LogLevel.Error)));

        // Both causes are removed before the next request, so silence at 10.15 can come from
        // nothing but the cooldown started by the failed play.
        manager.sounds.carCollision = TestAudio.Asset("carCollision");
        StopAllPooled();
        RunTo(10.15);
        manager.CarCollisionSound(target);
        Assert.Empty(TestAudio.Playing());
        RunTo(10.25);
        manager.CarCollisionSound(target);
        Assert.Equal(["carCollision"], TestAudio.Playing());
    }

    [Fact]
    public void With_every_pooled_source_busy_a_sound_is_dropped_and_none_is_cut_off()
    {
        var busy = TestAudio.Clip("Busy", 5f);
        foreach (var entry in SoundSourcePooler.I!.sourcePool) entry.Source!.PlayOneShot(busy);

        // Calling PlaySound directly avoids the manager's cooldowns, so the full pool alone
        // decides the outcome.
        Sound.PlaySound(manager.sounds.foliage, target);

        Assert.Equal(["No Free Source Found."], log.Messages(LogLevel.Error));
        Assert.All(TestAudio.Playing(), name => Assert.Equal("Busy", name));
        // The count must equal the pool's size: a source that had been stopped would be missing
        // here, even though the remaining names are all "Busy".
        Assert.Equal(SoundSourcePooler.I.sourcePool.Count, TestAudio.Playing().Count);
    }

    [Fact]
    public void The_pool_plays_on_its_first_free_source_moved_to_the_target_and_set_up_from_the_asset()
    {
        var pool = SoundSourcePooler.I!.sourcePool;
        // With the first source occupied, the sound must land on the second. The third staying
        // silent shows that the search ends at the first free one.
        pool[0].Source!.PlayOneShot(TestAudio.Clip("Busy", 5f));
        target.Transform.Position = new System.Numerics.Vector3(3f, 0f, 7f);
        var asset = manager.sounds.building!;
        asset.sourceData.isLocal = true;
        asset.sourceData.minDistance = 4f;
        asset.sourceData.volume = 0.7f;

        Sound.PlaySound(asset, target);

        var source = pool[1].Source!;
        Assert.Equal("building", source.Clip!.Name);
        Assert.Equal(target.Transform.Position, source.Transform.Position);
        // isLocal is what makes the sound fully spatial, with a blend of 1, and this is why the
        // source is moved to the target.
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(4f, source.MinDistance);
        Assert.Equal(0.7f, source.Volume);
        Assert.False(pool[2].Source!.IsPlaying);
    }

    [Fact]
    public void Every_clip_of_an_asset_can_play_and_a_single_clip_always_plays()
    {
        var abc = TestAudio.Asset("ABC", TestAudio.Clip("A"), TestAudio.Clip("B"), TestAudio.Clip("C"));
        var seen = new HashSet<string>();
        // If the pick is random and even, the chance of missing one of three clips in 60 plays is
        // about 3 × (2/3)^60, less than one in a billion.
        for (int i = 0; i < 60; i++)
        {
            Sound.PlaySound(abc, target);
            seen.Add(Assert.Single(TestAudio.Playing()));
            // Stopping after each play keeps the pool from running out and lets Assert.Single see
            // one clip at a time.
            StopAllPooled();
        }
        // A HashSet promises no order, so the names are sorted before they are compared.
        Assert.Equal(["A", "B", "C"], seen.Order());

        var one = TestAudio.Asset("One", TestAudio.Clip("Only"));
        for (int i = 0; i < 5; i++)
        {
            Sound.PlaySound(one, target);
            Assert.Equal(["Only"], TestAudio.Playing());
            StopAllPooled();
        }
    }

    [Fact]
    public void A_clip_index_past_the_list_is_reported_and_plays_nothing()
    {
        // An index given directly gets no fallback: it is reported as an error and nothing plays,
        // unlike a button without a clip.
        Sound.PlaySound(manager.sounds.buttons, target, 4);
        Assert.Equal(["buttons tried to play a clip that doesn't exist"], log.Messages(LogLevel.Error));
        Assert.Empty(TestAudio.Playing());
    }

    [Theory]
    [InlineData(SoundManager.ButtonType.Start, "Start", false)]
    [InlineData(SoundManager.ButtonType.Settings, "Settings", false)]
    [InlineData(SoundManager.ButtonType.WatchAd, "Default", true)]
    [InlineData(SoundManager.ButtonType.Claim, "Default", true)]
    public void A_button_plays_its_clip_and_one_without_a_clip_falls_back_to_the_default(SoundManager.ButtonType type, string clip, bool fallback)
    {
        manager.PlayButtonSound(type);

        Assert.Equal([clip], TestAudio.Playing());
        var info = log.Messages(LogLevel.Info).ToList();
        if (fallback) Assert.Equal([$"No sound for button #{(int)type} so have the default instead"], info);
        else Assert.Empty(info);
        // The fallback is reported as information, so the missing clip must be noticed before it
        // can cause the out-of-range error.
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Toggling_sound_off_silences_effects_and_interface_and_leaves_the_music()
    {
        var mixer = manager.Settings.masterMix!;
        // -3 is neither the off value of -80 nor the on value of 0, so any write to the music
        // parameter would show.
        mixer.SetFloat(TestAudio.Music, -3f);

        manager.Settings.ToggleSoundVolume(false);
        Assert.True(mixer.GetFloat(TestAudio.Sounds, out float sounds) && sounds == -80f);
        Assert.True(mixer.GetFloat(TestAudio.Ui, out float ui) && ui == -80f);
        Assert.True(mixer.GetFloat(TestAudio.Music, out float music) && music == -3f);

        manager.Settings.ToggleSoundVolume(true);
        manager.Settings.ToggleMusicVolume(false);
        Assert.True(mixer.GetFloat(TestAudio.Sounds, out sounds) && sounds == 0f);
        Assert.True(mixer.GetFloat(TestAudio.Music, out music) && music == -80f);
    }

    [Fact]
    public void Toggles_without_parameter_names_report_and_leave_the_mixer_alone()
    {
        var mixer = manager.Settings.masterMix!;
        var settings = new SoundManagerSettings { masterMix = mixer, sounds = TestAudio.Sounds, ui = "" };

        settings.ToggleSoundVolume(false);
        settings.ToggleMusicVolume(false);

        Assert.Equal(["SoundManagerSettings: No MixerGroup References Assigned", "SoundManagerSettings: No MixerGroup References Assigned"], log.Messages(LogLevel.Error));
        // The sounds parameter does exist in the mixer, yet it keeps its 0: a refused toggle is
        // not half applied.
        Assert.True(mixer.GetFloat(TestAudio.Sounds, out float sounds) && sounds == 0f);
    }

    [Fact]
    public void At_start_the_manager_sets_the_switches_from_the_saved_settings()
    {
        // The reset removes the constructor's manager, which would otherwise remain the instance
        // in place of the new one. The switch is saved before the first frame, when the new
        // manager applies it.
        Runtime.Reset();
        Save.soundEnabled = false;
        var fresh = TestAudio.Equip(new SceneObject("Sound Manager").AddComponent<SoundManager>());
        RunFrames(1);

        var mixer = fresh.Settings.masterMix!;
        Assert.True(mixer.GetFloat(TestAudio.Sounds, out float sounds) && sounds == -80f);
        Assert.True(mixer.GetFloat(TestAudio.Music, out float music) && music == 0f);
    }

    [Fact]
    public void A_reload_keeps_the_first_manager_with_its_cooldowns_and_its_pool()
    {
        // Loading this scene builds a second manager, as a real reload would, and that one has to
        // give way to the first.
        Scenes.Register("Sound Test", () => TestAudio.Equip(new SceneObject("Sound Manager").AddComponent<SoundManager>()));
        RunTo(3.0);
        manager.CarCollisionSound(target);
        float reference = manager.carCollisionCooldown.referenceTime;
        var pooler = SoundSourcePooler.I;

        Scenes.Load("Sound Test");
        RunFrames(2);

        Assert.Same(manager, SoundManager.Instance);
        Assert.Same(pooler, SoundSourcePooler.I);
        // Keeping the reference time means a reload cannot reopen a gate early and let a repeated
        // sound through.
        Assert.Equal(reference, manager.carCollisionCooldown.referenceTime);
        Assert.Single(Runtime.Current.ComponentsInOrder.OfType<SoundManager>());
        Assert.Single(Runtime.Current.ComponentsInOrder.OfType<SoundSourcePooler>());
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
