namespace BoulderDerby.Engine;

/// <summary>
/// Keeps the mix at or below its ceiling: a stereo-linked peak follower with instant attack and a
/// 150 ms release sets the gain, so no sample leaves above the ceiling however many voices pile up,
/// and quiet passages pass untouched.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>-1 dBFS, a little headroom under full scale for the 16-bit rounding.</summary>
    public const float Ceiling = 0.891f;

    private readonly float release;
    private float envelope;

    public MasterLimiter(int sampleRate) => release = MathF.Exp(-1f / (0.15f * sampleRate));

    /// <summary>The gain applied to the last sample (1 while the mix is below the ceiling).</summary>
    public float CurrentGain => envelope > Ceiling ? Ceiling / envelope : 1f;

    public void Process(Span<float> stereo)
    {
        float env = envelope;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            // A NaN from a broken clip must not poison the follower.
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = MathF.Max(peak, env * release);
            float gain = env > Ceiling ? Ceiling / env : 1f;
            stereo[i] = l * gain;
            stereo[i + 1] = r * gain;
        }
        envelope = env < 1e-9f ? 0f : env;
    }
}
