/*
 * Plays the real level frame by frame and checks what the sound system then holds: running
 * sources, gain over distance, the music's volume and cutoff, and the click of a button. Each test
 * loads the level and runs a few frames before it reaches for the singletons. Frames move the game
 * on, while Mix pulls audio separately and only where the output itself is measured. Where a value
 * glides, 90 frames pass before it is compared.
 */
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Content.Tests.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Sounds;

public sealed class LevelAudioTests : LevelSceneTest
{
    /// <summary>
    /// A property, not a field, so each test reads the mixer of the level it has just loaded.
    /// </summary>
    private static AudioMixer Mixer => SoundManager.Instance!.Settings.masterMix!;

    private static float[] Mix(float seconds)
    {
        // Two floats per frame, left and right: half a second takes as many floats as the sample
        // rate.
        var buffer = new float[(int)(seconds * AudioMixer.SampleRate) * 2];
        AudioMixer.Active!.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Every_car_has_a_running_engine_the_camera_hears_and_the_music_plays()
    {
        // Opened before the level loads, so errors and warnings raised during loading count in the
        // checks at the end.
        using var log = Log.Capture();
        LoadLevel();
        RunFrames(5);

        var cars = Runtime.Current.ComponentsInOrder.OfType<PawnVehicle>().ToList();
        Assert.Equal(LevelScene.EnemyCount + 1, cars.Count);
        Assert.All(cars, car =>
        {
            var engine = car.EngineSound!;
            Assert.True(engine.engineLoopSource!.IsPlaying);
            Assert.True(engine.skidLoopSource!.IsPlaying);
            Assert.Equal(1f, engine.engineLoopSource.SpatialBlend);
        });
        Assert.NotNull(AudioListener.Active);
        // The ears sit on the camera, not on the player's car, so distances to sounds are measured
        // from there.
        Assert.Same(AudioListener.Active.SceneObject, Runtime.Current.ComponentsInOrder.OfType<Camera>().First().SceneObject);
        var main = MusicSystem.I!.musicOuts.main!;
        Assert.True(main.IsPlaying);
        Assert.Same(GameClips.Instance.Music, main.Clip);
        // Mix pulls from the active mixer while the cutoff checks read the sound manager's. Only
        // if they are one object do both describe what is heard.
        Assert.Same(AudioMixer.Active, Mixer);

        var mix = Mix(0.5f);
        float peak = mix.Max(MathF.Abs);
        Assert.InRange(peak, 0.01f, MasterLimiter.Ceiling);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_positioned_crash_beside_the_player_is_louder_than_one_across_the_arena()
    {
        LoadLevel();
        RunFrames(5);
        var asset = LevelAssets.ForCurrentRun().Audio.CarCollision;
        // The probe is not played here. It takes on the crash's settings, and DistanceGain is then
        // asked about distances directly.
        var source = new SceneObject("Probe").AddComponent<AudioSource>();
        Sound.SetSourceParams(source, asset.sourceData, PlayerVehicle.Instance!.SceneObject);
        var ears = AudioListener.Active!.Transform.Position;
        float near = source.DistanceGain((PlayerVehicle.Instance.Transform.Position - ears).Length());
        // The enemy on the far side of the arena from the camera.
        float farthest = LevelManager.Instance!.EnemyVehicles.Max(e => (e.Transform.Position - ears).Length());
        float far = source.DistanceGain(farthest);

        Assert.InRange(near, 0.85f, 1f);
        Assert.True(far < 0.8f * near, $"near {near}, far {far}");
    }

    [Fact]
    public void Game_over_lowers_and_muffles_the_music_and_silences_the_players_engine_and_settings_muffle_to_500_hz()
    {
        LoadLevel();
        RunFrames(5);
        Tap(Key.Space);
        RunFrames(90);
        var main = MusicSystem.I!.musicOuts.main!;
        var levels = MusicSystem.I.settings;
        // Guards the game-over check below: with the two levels close together, reaching minVolume
        // would prove little.
        Assert.True(levels.minVolume < 0.5f * levels.maxVolume, $"{levels.minVolume} against {levels.maxVolume}");
        Assert.Equal(levels.maxVolume, main.Volume, 1e-3f);

        GameUI.Instance!.OpenSettings(pauseGame: true);
        // The game is paused here, yet the cutoff must still arrive at 500 Hz, so its glide may
        // not depend on the game running.
        RunFrames(90);
        Assert.True(Mixer.GetFloat(GameAudio.MusicLowPass, out float paused));
        Assert.Equal(500f, paused, 1f);
        GameUI.Instance.CloseSettings();
        // Back to fully open before the game ends, so the 1500 Hz read later comes from game over
        // and is not left from the settings.
        RunFrames(90);
        Assert.True(Mixer.GetFloat(GameAudio.MusicLowPass, out float open));
        Assert.Equal(15000f, open, 1f);

        GameManager.Instance!.GameOver();
        RunFrames(90);
        Assert.Equal(levels.minVolume, main.Volume, 1e-3f);
        Assert.True(Mixer.GetFloat(GameAudio.MusicLowPass, out float muffled));
        Assert.Equal(1500f, muffled, 1f);
        Assert.False(PlayerVehicle.Instance!.EngineSound!.engineLoopSource!.IsPlaying);
        Assert.True(main.IsPlaying);
    }

    [Fact]
    public void The_interface_buttons_click_with_their_own_sound()
    {
        LoadLevel();
        RunFrames(5);
        var start = Runtime.Current.ComponentsInOrder.OfType<ButtonSound>().First(b => b.SceneObject.Name == "Start Button");
        Assert.Equal(SoundManager.ButtonType.Start, start.type);

        start.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(SoundManager.ButtonType.Start, SoundManager.Instance!.LastButtonSound);
        // Any pooled source may carry the click, so the whole pool is searched. The pattern also
        // passes over entries without a source or clip.
        Assert.Contains(SoundSourcePooler.I!.sourcePool, p => p.Source is { IsPlaying: true, Clip.Name: "Start Click" });
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
    }
}
