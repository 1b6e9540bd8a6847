namespace BoulderDerby.Engine;

/// <summary>
/// A stereo second-order low-pass (a biquad with a Butterworth Q). The cutoff glides to its target
/// with a time constant of about 20 ms and the coefficients follow it every 16 frames, so moving
/// the cutoff sweeps smoothly instead of stepping audibly.
/// </summary>
public sealed class LowPassFilter
{
    /// <summary>The open cutoff: at or above it the filter passes the whole audible band.</summary>
    public const float OpenHertz = 22000f;

    private const int CoefficientFrames = 16;
    private const float Q = 0.7071f;

    private readonly int sampleRate;
    private readonly float glide;
    private float target;
    private float current;
    private float b0, b1, b2, a1, a2;
    private float l1, l2, r1, r2;

    public LowPassFilter(int sampleRate, float cutoffHertz = OpenHertz)
    {
        this.sampleRate = sampleRate;
        // Per coefficient update: reaches 63 % of a change in about 20 ms.
        glide = 1f - MathF.Exp(-CoefficientFrames / (0.02f * sampleRate));
        target = current = Clamp(cutoffHertz);
        UpdateCoefficients(current);
    }

    /// <summary>The cutoff the filter glides to, in hertz.</summary>
    public float CutoffHertz
    {
        get => target;
        set => target = Clamp(value);
    }

    /// <summary>The cutoff in effect now, partway along a glide.</summary>
    public float CurrentCutoffHertz => current;

    /// <summary>Jumps to the target at once (for a fresh mixer, not while playing).</summary>
    public void Settle()
    {
        current = target;
        UpdateCoefficients(current);
    }

    /// <summary>Filters interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo, int frames)
    {
        for (int start = 0; start < frames; start += CoefficientFrames)
        {
            if (current != target)
            {
                // Glide in the log domain, so a sweep sounds even across octaves.
                float next = MathF.Exp(MathF.Log(current) + (MathF.Log(target) - MathF.Log(current)) * glide);
                current = MathF.Abs(next - target) < 0.5f ? target : next;
                UpdateCoefficients(current);
            }
            int end = Math.Min(frames, start + CoefficientFrames);
            for (int i = start; i < end; i++)
            {
                // Transposed direct form II.
                float x = stereo[2 * i];
                float y = b0 * x + l1;
                l1 = b1 * x - a1 * y + l2;
                l2 = b2 * x - a2 * y;
                stereo[2 * i] = y;

                x = stereo[2 * i + 1];
                y = b0 * x + r1;
                r1 = b1 * x - a1 * y + r2;
                r2 = b2 * x - a2 * y;
                stereo[2 * i + 1] = y;
            }
        }
        // Denormals from a decaying state cost dearly on some processors.
        if (MathF.Abs(l1) < 1e-15f) l1 = l2 = 0f;
        if (MathF.Abs(r1) < 1e-15f) r1 = r2 = 0f;
    }

    private float Clamp(float hertz) => float.IsFinite(hertz) ? Math.Clamp(hertz, 10f, 0.46f * sampleRate) : OpenHertz;

    private void UpdateCoefficients(float cutoff)
    {
        float w = 2f * MathF.PI * cutoff / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * Q);
        float a0 = 1f + alpha;
        b1 = (1f - cos) / a0;
        b0 = b2 = b1 * 0.5f;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }
}
