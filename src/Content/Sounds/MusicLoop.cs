namespace BoulderDerby.Content.Sounds;

/// <summary>
/// The menu and play music: four bars at 120 beats a minute in A minor (Am, F, C, G) with a kick,
/// a snare, hats, an eighth-note bass line and a plucked arpeggio. Every note is written round the
/// loop's end, so the tails of the last bar ring on into the first and the seam is seamless.
/// </summary>
internal static class MusicLoop
{
    public const float Bpm = 120f;
    public const int Bars = 4;

    private static readonly float BeatSeconds = 60f / Bpm;

    /// <summary>The loop's length.</summary>
    public static readonly float Seconds = Bars * 4 * BeatSeconds;

    // Root of each bar's chord (A2, F2, C3, G2) and the chord's two upper notes as semitones above it.
    private static readonly float[] BarRoots = [110f, 87.31f, 130.81f, 98f];
    private static readonly int[][] ChordSteps = [[0, 3, 7], [0, 4, 7], [0, 4, 7], [0, 4, 7]];

    // The bass plays eighths on these steps above the bar's root (12 = an octave up).
    private static readonly int[] BassPattern = [0, 0, 12, 0, 7, 0, 12, 7];

    public static void Build(float[] stereo)
    {
        int loop = stereo.Length / 2;
        var left = new float[loop];
        var right = new float[loop];
        var mono = new float[loop];

        var kick = Kick();
        var snare = Snare();
        var hat = Hat(7);
        var openHat = Hat(9, 0.12f);
        // The line repeats its notes; each is made once.
        var basses = new Dictionary<float, float[]>();
        var plucks = new Dictionary<float, float[]>();
        for (int bar = 0; bar < Bars; bar++)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                int at = Synth.Frames((bar * 4 + beat) * BeatSeconds);
                Synth.AddInto(mono, kick, at, 0.9f, wrap: true);
                if (beat % 2 == 1) Synth.AddInto(mono, snare, at, 0.5f, wrap: true);
                // A pushed kick before the third beat keeps it moving.
                if (beat == 2 && bar % 2 == 1) Synth.AddInto(mono, kick, at - Synth.Frames(BeatSeconds * 0.5f), 0.6f, wrap: true);
            }
            for (int eighth = 0; eighth < 8; eighth++)
            {
                int at = Synth.Frames((bar * 4 + eighth * 0.5f) * BeatSeconds);
                var h = eighth == 7 ? openHat : hat;
                // Hats a little to the right, accented on the off-beats.
                float g = eighth % 2 == 1 ? 0.4f : 0.25f;
                Synth.AddInto(left, h, at, g * 0.7f, wrap: true);
                Synth.AddInto(right, h, at, g, wrap: true);

                // At the chord's own root, not an octave under it: small speakers carry 90-220 Hz, not 45-110.
                float bass = BarRoots[bar] * Semitones(BassPattern[eighth]);
                Synth.AddInto(mono, Cached(basses, bass, f => Bass(f, BeatSeconds * 0.45f)), at, 0.55f, wrap: true);
            }
            // The arpeggio: chord notes two octaves up, in sixteenths, panned across.
            for (int step = 0; step < 16; step++)
            {
                int[] chord = ChordSteps[bar];
                int note = chord[step % 3] + (step % 6 >= 3 ? 12 : 0);
                float f = BarRoots[bar] * 2f * Semitones(note);
                int at = Synth.Frames((bar * 4 + step * 0.25f) * BeatSeconds);
                var pluck = Cached(plucks, f, n => Pluck(n, 0.35f));
                float pan = 0.5f + 0.35f * MathF.Sin(step * 0.8f);
                Synth.AddInto(left, pluck, at, 0.1f * (1f - pan) * 2f, wrap: true);
                Synth.AddInto(right, pluck, at, 0.1f * pan * 2f, wrap: true);
            }
        }

        for (int i = 0; i < loop; i++)
        {
            stereo[2 * i] = mono[i] + left[i];
            stereo[2 * i + 1] = mono[i] + right[i];
        }
        Synth.Normalize(stereo, 0.8f);
    }

    private static float Semitones(int n) => MathF.Pow(2f, n / 12f);

    private static float[] Cached(Dictionary<float, float[]> notes, float hertz, Func<float, float[]> make)
    {
        if (!notes.TryGetValue(hertz, out var note)) notes[hertz] = note = make(hertz);
        return note;
    }

    // A sine whose pitch drops from 180 to 60 Hz.
    private static float[] Kick()
    {
        var s = new float[Synth.Frames(0.35f)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            phase += 2f * MathF.PI * (60f + 120f * MathF.Exp(-t / 0.035f)) / Synth.Rate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-t / 0.12f) * MathF.Min(1f, t / 0.001f);
        }
        Synth.FadeOut(s, 0.05f);
        return s;
    }

    // Band-passed noise for the wires over a short 185 Hz body.
    private static float[] Snare()
    {
        var s = new float[Synth.Frames(0.25f)];
        Synth.WhiteNoise(s, 211);
        Synth.HighPass(s, 1200f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = s[i] * MathF.Exp(-t / 0.06f) + MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t / 0.04f) * 0.6f;
        }
        Synth.AttackDecay(s, 0.001f, 10f);
        Synth.FadeOut(s, 0.05f);
        return s;
    }

    private static float[] Hat(uint seed, float decay = 0.025f)
    {
        var s = new float[Synth.Frames(decay * 5f)];
        Synth.WhiteNoise(s, 300u + seed);
        Synth.HighPass(s, 7000f);
        Synth.AttackDecay(s, 0.0005f, decay);
        Synth.FadeOut(s, decay);
        return s;
    }

    // A saw-ish bass, low-passed with an envelope that closes as the note decays.
    private static float[] Bass(float hertz, float seconds)
    {
        var s = new float[Synth.Frames(seconds + 0.05f)];
        float phase = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            phase += hertz / Synth.Rate;
            if (phase >= 1f) phase -= 1f;
            float saw = 2f * phase - 1f + 0.6f * MathF.Sin(2f * MathF.PI * phase);
            float cutoff = 250f + 900f * MathF.Exp(-t / 0.06f);
            low += (1f - MathF.Exp(-2f * MathF.PI * cutoff / Synth.Rate)) * (saw - low);
            float env = MathF.Min(1f, t / 0.004f) * (t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 0.05f));
            s[i] = low * env;
        }
        return s;
    }

    // A soft plucked note: a triangle with a fast decay.
    private static float[] Pluck(float hertz, float seconds)
    {
        var s = new float[Synth.Frames(seconds)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            phase += hertz / Synth.Rate;
            if (phase >= 1f) phase -= 1f;
            s[i] = 1f - 4f * MathF.Abs(phase - 0.5f);
        }
        Synth.AttackDecay(s, 0.003f, 0.09f);
        Synth.FadeOut(s, 0.05f);
        return s;
    }
}
