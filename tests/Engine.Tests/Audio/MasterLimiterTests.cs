using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Audio;

public sealed class MasterLimiterTests
{
    private const int Rate = AudioMixer.SampleRate;

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(2f, 0.1f)] // a crash on the left only
    [InlineData(0.1f, 3f)]
    [InlineData(0.5f, 0.5f)] // under the ceiling: untouched
    public void The_limiter_keeps_every_sample_under_its_ceiling_without_clipping_the_wave_and_lets_go_after(float left, float right)
    {
        var limiter = new MasterLimiter(Rate);
        var loud = Tone(left, right, Rate / 10);
        var limited = loud.ToArray();
        limiter.Process(limited);

        Assert.True(limited.Max(MathF.Abs) <= MasterLimiter.Ceiling + 1e-6f, $"peak {limited.Max(MathF.Abs)}");
        float top = MathF.Max(left, right);
        if (top <= MasterLimiter.Ceiling) Assert.Equal(loud, limited);
        else
        {
            // After the first cycle the wave is scaled by a gain that barely moves, never squared off at the ceiling.
            float low = float.MaxValue, high = 0f;
            for (int i = 2 * Rate / 1000; i < loud.Length; i++)
            {
                if (MathF.Abs(loud[i]) < 0.05f) continue;
                float gain = limited[i] / loud[i];
                low = MathF.Min(low, gain);
                high = MathF.Max(high, gain);
            }
            Assert.InRange(low, 0.98f * MasterLimiter.Ceiling / top, MasterLimiter.Ceiling / top + 1e-4f);
            Assert.True(high / low < 1.02f, $"gain between {low} and {high}");
        }

        // A quiet passage a second later passes as it is: one loud moment does not hold the mix down.
        var quiet = Tone(0.3f, 0.3f, Rate);
        var after = quiet.ToArray();
        limiter.Process(after);
        Assert.Equal(quiet.AsSpan(quiet.Length - 2000).ToArray(), after.AsSpan(after.Length - 2000).ToArray());
    }

    // A 1 kHz tone: a sine on the left, a cosine on the right, so the two sides peak apart.
    private static float[] Tone(float left, float right, int frames)
    {
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float phase = 2f * MathF.PI * 1000f * i / Rate;
            stereo[2 * i] = left * MathF.Sin(phase);
            stereo[2 * i + 1] = right * MathF.Cos(phase);
        }
        return stereo;
    }
}
