namespace BoulderDerby.Content.Sounds;

/// <summary>
/// The game's sound effects, synthesised: the engine and skid loops, the engine start, the
/// player's skid, crashes, thuds, the splash, the four kinds of destruction and the button clicks.
/// Each one-shot has its own attack and a fade to silence; each loop is blended across its seam.
/// </summary>
internal static class EffectClips
{
    /// <summary>
    /// A rough four-cylinder idle voiced for small speakers: a buzz at 92 Hz whose harmonics reach
    /// past 1 kHz, throbbing at a quarter of it, over a little exhaust noise. The throb is a swell of
    /// the buzz, not a tone of its own down where laptop speakers give nothing back, and what is left
    /// below about 90 Hz is filtered away.
    /// </summary>
    public static void EngineLoop(float[] clip)
    {
        // Whole-hertz partials repeat exactly each second; only the noise needs the seam blend.
        int loop = clip.Length, fade = Synth.Frames(0.1f);
        var s = new float[loop + fade];
        var noise = new float[s.Length];
        Synth.WhiteNoise(noise, 11);
        Synth.BandPass(noise, 450f, 0.7f);
        const float f0 = 92f;
        var cycle = Synth.EngineCycle(16, fallOff: 1.1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // A whole number of hertz: the table repeats exactly each second.
            float v = Synth.ReadCycle(cycle, (double)f0 * i / Synth.Rate);
            // The firing pulses give the throb.
            float pulse = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * f0 * 0.25f * t);
            s[i] = v * pulse * 0.35f + noise[i] * 0.5f;
        }
        Synth.HighPass(s, 90f);
        Synth.HighPass(s, 90f);
        Synth.SeamlessLoop(s, clip, fade);
        Synth.Normalize(clip, 0.2f);
    }

    /// <summary>The starter's whirr, the catch and a short rev settling to idle.</summary>
    public static void EngineStart(float[] s)
    {
        var noise = new float[s.Length];
        Synth.WhiteNoise(noise, 23);
        Synth.BandPass(noise, 700f, 1.5f);
        var cycle = Synth.EngineCycle(12, fallOff: 1.2);
        double cycles = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // Cranking: noise chopped at 11 Hz for 0.35 s.
            float crank = t < 0.35f ? MathF.Max(0f, MathF.Sin(2f * MathF.PI * 11f * t)) * 0.45f : 0f;
            // Then the engine catches: the pitch leaps and sinks back to the idle's 92 Hz.
            float run = t < 0.3f ? 0f : MathF.Min(1f, (t - 0.3f) / 0.05f);
            float freq = 92f + 90f * MathF.Exp(-(MathF.Max(0f, t - 0.35f)) / 0.18f);
            cycles += freq / Synth.Rate;
            s[i] = noise[i] * crank + Synth.ReadCycle(cycle, cycles) * run * 0.35f;
        }
        Synth.HighPass(s, 90f);
        Synth.FadeOut(s, 0.3f);
        Synth.Normalize(s, 0.3f);
    }

    /// <summary>Tyres sliding: a squeal wavering round 1 kHz over band-passed hiss.</summary>
    public static void SkidLoop(float[] clip)
    {
        int loop = clip.Length, fade = Synth.Frames(0.15f);
        var s = new float[loop + fade];
        Synth.WhiteNoise(s, 37);
        Synth.BandPass(s, 2200f, 1.2f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float freq = 980f + 45f * MathF.Sin(2f * MathF.PI * 5.5f * t) + 25f * MathF.Sin(2f * MathF.PI * 1.7f * t);
            phase += 2f * MathF.PI * freq / Synth.Rate;
            float squeal = MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase);
            s[i] = s[i] * 0.8f + squeal * 0.18f * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3f * t));
        }
        Synth.SeamlessLoop(s, clip, fade);
        Synth.Normalize(clip, 0.16f);
    }

    /// <summary>A short falling chirp of the tyres as the driver lets go.</summary>
    public static void PlayerSkid(float[] s)
    {
        var hiss = new float[s.Length];
        Synth.WhiteNoise(hiss, 41);
        Synth.BandPass(hiss, 1800f, 1.5f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            phase += 2f * MathF.PI * (1250f - 500f * t) / Synth.Rate;
            s[i] = MathF.Sin(phase) * 0.5f + hiss[i] * 0.6f;
        }
        Synth.AttackDecay(s, 0.015f, 0.15f);
        Synth.FadeOut(s, 0.08f);
        Synth.Normalize(s, 0.4f);
    }

    /// <summary>Two cars meeting: a low thump, a crunch of noise and the ring of bent panels.</summary>
    public static void CarCrash(float[] s, uint seed, float ring)
    {
        var crunch = new float[s.Length];
        Synth.WhiteNoise(crunch, seed);
        Synth.LowPass(crunch, 2500f);
        Synth.AttackDecay(crunch, 0.002f, 0.09f);
        ReadOnlySpan<float> partials = [310f * ring, 687f * ring, 1190f * ring, 1740f * ring];
        for (int p = 0; p < partials.Length; p++) Synth.AddDecayingSine(s, partials[p], p, 0.12f, 0.25f / (p + 1));
        Synth.AddThump(s.AsSpan(0, Synth.Frames(0.7f)), 200f, 90f, 0.05f, 0.12f, 0.9f);
        for (int i = 0; i < s.Length; i++) s[i] += crunch[i] * 1.1f;
        Synth.AttackDecay(s, 0.001f, 10f);
        Synth.FadeOut(s, 0.2f);
        Synth.Normalize(s, 0.9f);
    }

    /// <summary>A heavy thud against something solid.</summary>
    public static void ObstacleThud(float[] s)
    {
        var click = new float[s.Length];
        Synth.WhiteNoise(click, 53);
        Synth.LowPass(click, 1500f);
        Synth.AttackDecay(click, 0.001f, 0.02f);
        Synth.AddThump(s, 180f, 90f, 0.04f, 0.1f, 1f);
        for (int i = 0; i < s.Length; i++) s[i] += click[i] * 0.8f;
        Synth.FadeOut(s, 0.15f);
        Synth.Normalize(s, 0.85f);
    }

    /// <summary>A car hitting the water: a wide splash, then bubbles rising.</summary>
    public static void WaterSplash(float[] s)
    {
        Synth.WhiteNoise(s, 67);
        Synth.LowPass(s, 3500f);
        Synth.HighPass(s, 250f);
        Synth.AttackDecay(s, 0.012f, 0.25f);
        var bubbles = new Synth.Noise(71);
        for (int b = 0; b < 14; b++)
        {
            int start = Synth.Frames(0.15f + 0.9f * (bubbles.Next() * 0.5f + 0.5f));
            float f = 500f + 500f * (bubbles.Next() * 0.5f + 0.5f);
            int n = Synth.Frames(0.06f);
            for (int i = 0; i < n && start + i < s.Length; i++)
            {
                float t = (float)i / Synth.Rate;
                s[start + i] += MathF.Sin(2f * MathF.PI * f * (1f + 6f * t) * t) * MathF.Sin(MathF.PI * i / n) * 0.25f;
            }
        }
        Synth.FadeOut(s, 0.3f);
        Synth.Normalize(s, 0.8f);
    }

    /// <summary>Masonry giving way: a thump and a tumble of rubble.</summary>
    public static void BuildingCrumble(float[] s)
    {
        var noise = new Synth.Noise(83);
        var chunk = new float[Synth.Frames(0.25f)];
        for (int k = 0; k < 9; k++)
        {
            Synth.WhiteNoise(chunk, 90u + (uint)k);
            Synth.LowPass(chunk, 600f + 900f * (noise.Next() * 0.5f + 0.5f));
            Synth.AttackDecay(chunk, 0.003f, 0.05f);
            int at = Synth.Frames(k == 0 ? 0f : 0.05f + 0.7f * (noise.Next() * 0.5f + 0.5f));
            Synth.AddInto(s, chunk, at, k == 0 ? 1.4f : 0.7f, wrap: false);
        }
        Synth.AddThump(s, 160f, 85f, 0.05f, 0.18f, 0.8f);
        Synth.FadeOut(s, 0.25f);
        Synth.Normalize(s, 0.8f);
    }

    /// <summary>A lamp post or sign struck: a bright inharmonic clang.</summary>
    public static void MetalClang(float[] s)
    {
        ReadOnlySpan<float> partials = [523f, 1412f, 2210f, 3120f, 4050f];
        ReadOnlySpan<float> decays = [0.45f, 0.3f, 0.2f, 0.12f, 0.08f];
        var click = new float[s.Length];
        Synth.WhiteNoise(click, 97);
        Synth.HighPass(click, 2000f);
        Synth.AttackDecay(click, 0.0005f, 0.008f);
        for (int p = 0; p < partials.Length; p++) Synth.AddDecayingSine(s, partials[p], 0f, 0.6f / (p + 1), decays[p]);
        for (int i = 0; i < s.Length; i++) s[i] += click[i];
        Synth.AttackDecay(s, 0.001f, 10f);
        Synth.FadeOut(s, 0.2f);
        Synth.Normalize(s, 0.7f);
    }

    /// <summary>A crate or bench splintering: a hollow knock and a crack.</summary>
    public static void WoodCrack(float[] s)
    {
        var crack = new float[s.Length];
        Synth.WhiteNoise(crack, 101);
        Synth.BandPass(crack, 1400f, 2f);
        Synth.AttackDecay(crack, 0.001f, 0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float knock = (MathF.Sin(2f * MathF.PI * 210f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 447f * t)) * MathF.Exp(-t / 0.06f);
            s[i] = knock * 0.7f + crack[i] * 2f;
        }
        Synth.AttackDecay(s, 0.001f, 10f);
        Synth.FadeOut(s, 0.15f);
        Synth.Normalize(s, 0.7f);
    }

    /// <summary>A tree brushed aside: a rustle of leaves and a snapped branch.</summary>
    public static void FoliageRustle(float[] s)
    {
        Synth.WhiteNoise(s, 113);
        Synth.HighPass(s, 1500f);
        Synth.LowPass(s, 7000f);
        var grain = new Synth.Noise(127);
        float env = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // Leaves rustle in little bursts under an overall swell and fall.
            if (i % 480 == 0) env = 0.4f + 0.6f * (grain.Next() * 0.5f + 0.5f);
            float shape = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.3f);
            s[i] *= env * shape;
        }
        Synth.LowPass(s, 6000f);
        var snap = new float[Synth.Frames(0.08f)];
        Synth.WhiteNoise(snap, 131);
        Synth.BandPass(snap, 900f, 3f);
        Synth.AttackDecay(snap, 0.001f, 0.015f);
        Synth.AddInto(s, snap, Synth.Frames(0.02f), 3f, wrap: false);
        Synth.FadeOut(s, 0.2f);
        Synth.Normalize(s, 0.6f);
    }

    /// <summary>A soft interface click: a short pitched blip, optionally gliding to a second note.</summary>
    public static void Click(float[] s, float hertz, float toHertz)
    {
        float seconds = (float)s.Length / Synth.Rate;
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float f = t < 0.5f ? hertz : toHertz;
            phase += 2f * MathF.PI * f / Synth.Rate;
            s[i] = MathF.Sin(phase) + 0.2f * MathF.Sin(3f * phase);
        }
        Synth.AttackDecay(s, 0.002f, seconds * 0.4f);
        Synth.FadeOut(s, seconds * 0.3f);
        Synth.Normalize(s, 0.45f);
    }
}
