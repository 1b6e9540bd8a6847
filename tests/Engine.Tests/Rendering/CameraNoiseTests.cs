/*
 * Checks the shake that CameraNoise adds to a camera, the PerlinNoise under it, and how
 * CameraBrain applies it. MakeNoise builds a two-channel noise with chosen gains, and
 * AdvanceFrames moves it on by fixed frame steps without a scene. Since equal steps give equal
 * offsets, two instances can be compared with each other and no stored values are needed. The last
 * test runs a whole scene and compares the brain's pose with the virtual camera's DesiredPose.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class CameraNoiseTests : EngineTest
{
    /// <summary>
    /// The frequencies differ per axis and channel, so the axes do not move in step. The second
    /// channel leaves its rotation values unset and adds to the position only.
    /// </summary>
    private static CameraNoise MakeNoise(float amplitudeGain = 1f, float frequencyGain = 1f) =>
        new(new NoiseChannel
            {
                PositionAmplitude = new Vector3(0.5f, 0.3f, 0.2f),
                PositionFrequency = new Vector3(1.3f, 0.7f, 2.1f),
                RotationAmplitude = new Vector3(2f, 1f, 3f),
                RotationFrequency = new Vector3(0.9f, 1.7f, 0.4f),
            },
            new NoiseChannel
            {
                PositionAmplitude = new Vector3(0.1f, 0.1f, 0.1f),
                PositionFrequency = new Vector3(5f, 6f, 7f),
            })
        { AmplitudeGain = amplitudeGain, FrequencyGain = frequencyGain };

    private static void AdvanceFrames(CameraNoise noise, int frames)
    {
        for (int i = 0; i < frames; i++) noise.Advance((float)FrameSeconds);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Zero_gains_give_no_offset()
    {
        var noise = MakeNoise(amplitudeGain: 0f, frequencyGain: 0f);
        AdvanceFrames(noise, 45);
        Assert.Equal(Vector3.Zero, noise.PositionOffset);
        Assert.Equal(Vector3.Zero, noise.RotationOffset);
    }

    [Fact]
    public void Doubling_the_amplitude_gain_doubles_the_offset()
    {
        var single = MakeNoise(amplitudeGain: 1f);
        var twice = MakeNoise(amplitudeGain: 2f);
        AdvanceFrames(single, 37);
        AdvanceFrames(twice, 37);

        // Two offsets of zero would also satisfy the doubling below, so this first makes sure that
        // there is something to double.
        Assert.True(single.PositionOffset.Length() > 1e-3f && single.RotationOffset.Length() > 1e-3f);
        AssertClose(single.PositionOffset * 2f, twice.PositionOffset);
        AssertClose(single.RotationOffset * 2f, twice.RotationOffset);
    }

    /// <summary>
    /// The frequency gain scales how fast the noise runs through time: 60 frames at gain 1 cover
    /// the same stretch as 30 frames at gain 2.
    /// </summary>
    [Fact]
    public void Doubling_the_frequency_gain_reaches_the_same_offset_in_half_the_time()
    {
        var slow = MakeNoise(frequencyGain: 1f);
        var fast = MakeNoise(frequencyGain: 2f);
        AdvanceFrames(slow, 30);
        var slowAtHalf = slow.PositionOffset;
        AdvanceFrames(slow, 30);
        AdvanceFrames(fast, 30);

        AssertClose(slow.PositionOffset, fast.PositionOffset);
        AssertClose(slow.RotationOffset, fast.RotationOffset);
        // Otherwise the test would pass for noise that does not move at all.
        Assert.True(Vector3.Distance(slowAtHalf, fast.PositionOffset) > 1e-3f);
    }

    [Fact]
    public void Zero_frequency_gain_freezes_the_offset_where_it_is()
    {
        var noise = MakeNoise();
        AdvanceFrames(noise, 20);
        noise.FrequencyGain = 0f;
        // One step with the gain at zero comes before the value is taken, so the comparison is
        // between two offsets computed under the same gain. They must match exactly, since time
        // inside the noise no longer moves.
        AdvanceFrames(noise, 1);
        var held = noise.PositionOffset;
        AdvanceFrames(noise, 20);
        Assert.Equal(held, noise.PositionOffset);
    }

    [Fact]
    public void Perlin_noise_is_zero_at_whole_numbers_bounded_and_smooth()
    {
        // Whole numbers are the lattice points of gradient noise, where the value is exactly zero,
        // for negative inputs too.
        for (int i = -50; i <= 50; i++) Assert.Equal(0f, PerlinNoise.Sample(i));
        float previous = PerlinNoise.Sample(-20f);
        bool varies = false;
        for (float x = -20f; x < 20f; x += 0.01f)
        {
            float v = PerlinNoise.Sample(x);
            Assert.InRange(v, -1f, 1f);
            // Steps of 0.01 may change the value by less than 0.05, which allows a slope of up to
            // about 5 and catches a break between two cells.
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"jump at {x}");
            // Noise that is zero throughout would pass the range and jump checks, so at least one
            // sample has to exceed 0.2 in size.
            varies |= MathF.Abs(v) > 0.2f;
            previous = v;
        }
        Assert.True(varies);
    }

    [Fact]
    public void The_brain_shows_the_desired_pose_plus_the_noise_offset()
    {
        var target = new SceneObject("target").Transform;
        var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>();
        vcam.Follow = target;
        vcam.LookAt = target;
        // With damping off the pose has no lag of its own, which leaves the noise as the only
        // thing that moves the camera.
        vcam.PositionDamping = vcam.RotationDamping = 0f;
        vcam.Noise = MakeNoise();
        var brain = new SceneObject("main").AddComponent<CameraBrain>();

        RunFrames(10);

        var desired = vcam.DesiredPose;
        // The position offset is in the camera's own axes, so it is turned by the desired rotation
        // before it is added. DesiredPose itself stays free of noise.
        var expected = desired.Position + Vector3.Transform(vcam.Noise.PositionOffset, desired.Rotation);
        AssertClose(expected, brain.Transform.Position);
        Assert.True(vcam.Noise.PositionOffset.Length() > 1e-3f);

        vcam.Noise.AmplitudeGain = 0f;
        RunFrames(1);
        AssertClose(vcam.DesiredPose.Position, brain.Transform.Position, 1e-5f);
    }
}
