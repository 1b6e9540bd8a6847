namespace BoulderDerby.Content.Sounds;

/// <summary>
/// The small toolbox the game's sounds are made with: deterministic noise, one-pole and resonant
/// filters run over a buffer, envelopes, and the seam blend that makes any buffer loop cleanly.
/// Everything works on mono float buffers at <see cref="Rate"/>. The sounds are made once, off the
/// game's thread; a published build carries these methods compiled ahead, and elsewhere each long
/// loop is swapped to optimised code while it runs.
/// </summary>
internal static class Synth
{
    public const int Rate = BoulderDerby.Engine.AudioMixer.SampleRate;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>A xorshift generator: the same sounds every run, and fast.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>White noise in [-1, 1).</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>
    /// Adds a sine of <paramref name="hertz"/> that starts at <paramref name="amplitude"/> and decays
    /// with a time constant of <paramref name="decay"/> seconds. A two-term recurrence stands in for a
    /// sine per sample, so ringing partials cost two multiplications a sample.
    /// </summary>
    public static void AddDecayingSine(Span<float> buffer, float hertz, float phase, float amplitude, float decay)
    {
        double w = 2.0 * Math.PI * hertz / Rate;
        double k = 2.0 * Math.Cos(w);
        double y1 = Math.Sin(phase - w), y2 = Math.Sin(phase - 2.0 * w);
        double env = amplitude, fall = decay > 0f ? Math.Exp(-1.0 / (decay * Rate)) : 1.0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double y = k * y1 - y2;
            y2 = y1;
            y1 = y;
            buffer[i] += (float)(y * env);
            env *= fall;
            if (env < 1e-6) break;
        }
    }

    /// <summary>
    /// One cycle of a buzzy engine tone (a saw-like series whose partials fall off as the
    /// <paramref name="fallOff"/>-th power of their number: 2 is dull, 1 bright) as a table of
    /// <paramref name="size"/> points, read by phase with <see cref="ReadCycle"/>.
    /// </summary>
    public static float[] EngineCycle(int harmonics, double fallOff = 2.0, int size = 2048)
    {
        var table = new float[size + 1];
        for (int i = 0; i <= size; i++)
        {
            double phase = 2.0 * Math.PI * i / size;
            double v = 0;
            for (int h = 1; h <= harmonics; h++) v += Math.Sin(phase * h + h * 0.7) / (Math.Pow(h, fallOff) * 0.6 + 0.4);
            table[i] = (float)v;
        }
        return table;
    }

    /// <summary>The table's value at <paramref name="cycles"/> (whole cycles are dropped), interpolated.</summary>
    public static float ReadCycle(float[] table, double cycles)
    {
        int size = table.Length - 1;
        double x = (cycles - Math.Floor(cycles)) * size;
        int a = (int)x;
        float f = (float)(x - a);
        return table[a] + (table[a + 1] - table[a]) * f;
    }

    /// <summary>
    /// Adds a thump: a sine that falls from <paramref name="fromHertz"/> to <paramref name="toHertz"/>
    /// (time constant <paramref name="glide"/> s) and dies away (<paramref name="decay"/> s), at
    /// <paramref name="gain"/>. The phase follows the falling pitch, so the tone never sinks below
    /// <paramref name="toHertz"/>: an impact's weight kept where small speakers can give it back.
    /// </summary>
    public static void AddThump(Span<float> buffer, float fromHertz, float toHertz, float glide, float decay, float gain)
    {
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / Rate;
            phase += (toHertz + (fromHertz - toHertz) * MathF.Exp(-t / glide)) / Rate;
            buffer[i] += MathF.Sin((float)(2.0 * Math.PI * (phase - Math.Floor(phase)))) * MathF.Exp(-t / decay) * gain;
        }
    }

    /// <summary>Fills <paramref name="buffer"/> with white noise.</summary>
    public static void WhiteNoise(Span<float> buffer, uint seed, float gain = 1f)
    {
        var noise = new Noise(seed);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = noise.Next() * gain;
    }

    /// <summary>One-pole low-pass in place.</summary>
    public static void LowPass(Span<float> buffer, float hertz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hertz / Rate), y = 0f;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = y += a * (buffer[i] - y);
    }

    /// <summary>One-pole high-pass in place.</summary>
    public static void HighPass(Span<float> buffer, float hertz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hertz / Rate), low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    /// <summary>A resonant band-pass (biquad, constant peak gain) in place.</summary>
    public static void BandPass(Span<float> buffer, float hertz, float q)
    {
        float w = 2f * MathF.PI * hertz / Rate, alpha = MathF.Sin(w) / (2f * q), cos = MathF.Cos(w);
        float a0 = 1f + alpha, b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * cos / a0, a2 = (1f - alpha) / a0;
        float s1 = 0f, s2 = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i], y = b0 * x + s1;
            s1 = -a1 * y + s2;
            s2 = b2 * x - a2 * y;
            buffer[i] = y;
        }
    }

    /// <summary>Multiplies by an attack ramp then an exponential decay (time constant <paramref name="decay"/> seconds).</summary>
    public static void AttackDecay(Span<float> buffer, float attack, float decay, int offset = 0)
    {
        int attackFrames = Math.Max(1, Frames(attack));
        float k = MathF.Exp(-1f / (decay * Rate)), env = 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            int t = i - offset;
            if (t < 0) { buffer[i] = 0f; continue; }
            float a = t < attackFrames ? (float)t / attackFrames : 1f;
            if (t >= attackFrames) env *= k;
            buffer[i] *= a * env;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a one-shot ends without a click.</summary>
    public static void FadeOut(Span<float> buffer, float seconds)
    {
        int n = Math.Min(buffer.Length, Frames(seconds));
        for (int i = 0; i < n; i++) buffer[buffer.Length - n + i] *= 1f - (float)(i + 1) / n;
    }

    /// <summary>
    /// Makes <paramref name="loop"/> out of a buffer that runs <paramref name="fadeFrames"/> longer: the
    /// overrun is blended into the start, so the last frame leads into the first as in the original and
    /// the seam has no step.
    /// </summary>
    public static void SeamlessLoop(ReadOnlySpan<float> source, Span<float> loop, int fadeFrames)
    {
        int loopFrames = loop.Length;
        source[..loopFrames].CopyTo(loop);
        for (int i = 0; i < fadeFrames; i++)
        {
            // Equal power: the two parts are unrelated noise as often as not.
            float t = (float)i / fadeFrames;
            loop[i] = source[i] * MathF.Sin(t * MathF.PI / 2f) + source[loopFrames + i] * MathF.Cos(t * MathF.PI / 2f);
        }
    }

    /// <summary>Scales the buffer so its highest peak is <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>Adds <paramref name="from"/> × gain into <paramref name="into"/> starting at <paramref name="at"/>, wrapping round the end when <paramref name="wrap"/>.</summary>
    public static void AddInto(Span<float> into, ReadOnlySpan<float> from, int at, float gain, bool wrap)
    {
        for (int i = 0; i < from.Length; i++)
        {
            int j = at + i;
            if (j >= into.Length)
            {
                if (!wrap) break;
                j %= into.Length;
            }
            into[j] += from[i] * gain;
        }
    }
}
