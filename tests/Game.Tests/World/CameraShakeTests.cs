/*
 * Plays camera shakes frame by frame and compares the noise gains with the values expected on each
 * ramp. The constructor builds a virtual camera with noise and the shaking extension, a main
 * camera whose brain reports the live one, and a player. Most shakes enter through
 * GameCamera.Shake, which can refuse them and otherwise passes them to the live camera's
 * extension; a few go to the extension directly. Both routes end in the shared noise object, whose
 * gains rest at 1 and 1.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.World;

public sealed class CameraShakeTests : GameTest
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The extension records these gains as its resting values at creation, so the noise has to be
    /// assigned to the camera before the creation scope closes.
    /// </summary>
    private readonly CameraNoise noise = new() { AmplitudeGain = 1f, FrequencyGain = 1f };
    private readonly VirtualCameraShaking shaking;
    private readonly GameCamera gameCamera;
    private readonly PlayerVehicle player;

    public CameraShakeTests()
    {
        using (CreationScope.Open())
        {
            var virtualCamera = new SceneObject("Virtual Camera");
            virtualCamera.AddComponent<VirtualCamera>().Noise = noise;
            shaking = virtualCamera.AddComponent<VirtualCameraShaking>();

            var main = new SceneObject("Main Camera");
            var brain = main.AddComponent<CameraBrain>();
            gameCamera = main.AddComponent<GameCamera>();
            gameCamera.cameraBrain = brain;

        }
        player = VehicleScene.Player();
        // The brain reports the live camera from its first late frame on.
        RunFrames(1);
    }

    /// <summary>
    /// Reads the noise afresh on each use, so a tuple stored earlier is a snapshot that later gains
    /// can be compared with.
    /// </summary>
    private (float Amplitude, float Frequency) Gains => (noise.AmplitudeGain, noise.FrequencyGain);

    [Fact]
    public void The_resting_gains_are_captured_at_creation()
    {
        Assert.Equal((1f, 1f), (shaking.OriginalAmplitude, shaking.OriginalFrequency));
        Assert.Same(noise, shaking.NoiseComponent);
    }

    [Fact]
    public void A_heavy_shake_ramps_up_in_a_twentieth_holds_then_returns_over_a_second()
    {
        gameCamera.Shake(CameraShakeValues.HEAVY, forced: false);
        // Shake only sets the ramp going; the gains first move in the next frame.
        Assert.Equal((1f, 1f), Gains);

        RunFrames(1);
        // The ramp in takes three frames, so one frame covers a third of the way from 1 to 2 in
        // amplitude and from 1 to 12 in frequency.
        AssertGains(1f + 1f / 3f, 1f + 11f / 3f);
        RunFrames(2);
        AssertGains(2f, 12f);

        // The peak holds for 0.3 s (18 frames) and the ramp out takes 60 more.
        RunFrames(17);
        AssertGains(2f, 12f);
        RunFrames(30);
        // About 30 of the 60 ramp-out frames have passed, so the gains are near the midpoints 1.5
        // and 6.5. The ranges allow a fifth of the full swing either way.
        Assert.InRange(noise.AmplitudeGain, 1.3f, 1.7f);
        Assert.InRange(noise.FrequencyGain, 4.3f, 8.7f);
        RunFrames(40);
        AssertGains(1f, 1f);
    }

    [Fact]
    public void A_new_shake_starts_from_the_gains_the_old_one_reached()
    {
        gameCamera.Shake(CameraShakeValues.HEAVY, forced: false);
        // Three frames in, 18 held and 2 to spare, then 30 more, which stops the old shake about
        // halfway through its return.
        RunFrames(3 + 18 + 2 + 30);
        var (midAmplitude, midFrequency) = Gains;
        Assert.InRange(midAmplitude, 1.2f, 1.8f);

        gameCamera.Shake(CameraShakeValues.LIGHT, forced: false);
        RunFrames(1);
        // The new ramp begins at the interrupted gains. From an amplitude of 1.5, for instance,
        // the first frame would give 1.5 − 1/3, about 1.17.
        AssertGains(midAmplitude + (0.5f - midAmplitude) / 3f, midFrequency + (7f - midFrequency) / 3f);
        RunFrames(2);
        AssertGains(0.5f, 7f);

        RunFrames(40);
        // The return aims at the gains captured at creation, not at those where this shake took
        // over.
        AssertGains(1f, 1f);
    }

    [Fact]
    public void A_zero_length_ramp_out_lands_on_the_resting_gains_in_one_frame()
    {
        // A zero duration must not be divided by: 0/0 would turn the gains into NaN and fail the
        // comparisons.
        var snap = new CameraShakeValues().SetValues(3f, 5f, 0f, 0f);
        shaking.Shake(snap);
        RunFrames(3);
        AssertGains(3f, 5f);

        RunFrames(3);

        AssertGains(1f, 1f);
    }

    [Fact]
    public void The_shake_stands_still_while_game_time_is_stopped()
    {
        gameCamera.Shake(CameraShakeValues.NORMAL, forced: false);
        RunFrames(1);
        var held = Gains;

        GameTime.TimeScale = 0f;
        RunFrames(30);
        // Compared without a tolerance, because stopped time must leave the gains exactly as they
        // were.
        Assert.Equal(held, Gains);

        GameTime.TimeScale = 1f;
        RunFrames(40);
        AssertGains(1f, 1f);
    }

    [Fact]
    public void A_disabled_shake_asset_is_ignored()
    {
        // Forced, so that nothing but the asset's own enabled flag can hold the shake back.
        gameCamera.Shake(new CameraShakeValues { enabled = false }, forced: true);
        RunFrames(3);

        Assert.Equal((1f, 1f), Gains);
    }

    /// <summary>
    /// The expected amplitudes are the resting gain, 1, and the heavy shake's peak, 2, which is
    /// reached after three frames.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void With_the_player_dead_only_a_forced_shake_runs(bool forced, float peak)
    {
        // The car's death ends the game, so it needs the flow it calls.
        VehicleScene.GameInPlay();
        player.Destroy(WreckCause.EnemyBoulder);
        Assert.False(gameCamera.CanShakeCamera());

        gameCamera.Shake(CameraShakeValues.HEAVY, forced);
        RunFrames(3);

        Assert.Equal(peak, noise.AmplitudeGain, Tolerance);
    }

    [Fact]
    public void A_live_camera_without_the_extension_or_noise_ignores_shakes()
    {
        using var log = Log.Capture();
        VirtualCameraShaking quiet;
        using (CreationScope.Open())
        {
            var other = new SceneObject("Quiet Camera");
            // The higher priority makes this the live camera after the next frame. It carries the
            // extension but is given no noise, so gameCamera's shake must not reach the first
            // camera's gains.
            other.AddComponent<VirtualCamera>().Priority = 20;
            quiet = other.AddComponent<VirtualCameraShaking>();
        }
        RunFrames(1);

        gameCamera.Shake(CameraShakeValues.HEAVY, forced: true);
        quiet.Shake(CameraShakeValues.HEAVY);
        RunFrames(3);

        Assert.Equal((1f, 1f), Gains);
        Assert.Null(quiet.NoiseComponent);
        Assert.Contains("Noise component not found", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Disabling_the_extension_stops_the_shake_where_it_was()
    {
        shaking.Shake(CameraShakeValues.HEAVY);
        RunFrames(1);
        var reached = Gains;

        shaking.Enabled = false;
        // A heavy shake lasts 81 frames in all (3 + 18 + 60), so 90 frames would have brought the
        // gains back to rest had it gone on.
        RunFrames(90);

        Assert.Equal(reached, Gains);
    }

    [Fact]
    public void The_debug_switch_logs_each_shake()
    {
        shaking.printDebug = true;
        using var log = Log.Capture();

        shaking.Shake(CameraShakeValues.LIGHT);

        Assert.Contains("Applying shake 'LIGHT'", log.Messages(LogLevel.Info));
    }

    private void AssertGains(float amplitude, float frequency)
    {
        Assert.Equal(amplitude, noise.AmplitudeGain, Tolerance);
        Assert.Equal(frequency, noise.FrequencyGain, Tolerance);
    }
}
