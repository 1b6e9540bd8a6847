/*
 * Measures the samples of the game's clips, so a change to a sound is caught by numbers instead of
 * by ear. The tests read one shared GameClips instance and pick clips by name or walk through the
 * whole set. Rms gives a level and OnePole isolates a frequency band. The spectrum tests compare a
 * band with the whole clip, so their limits do not depend on its loudness.
 */
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Tests.Sounds;

public sealed class GameClipsTests
{
    private static readonly GameClips Clips = GameClips.Instance;

    public static TheoryData<string> Loops => new() { "Engine Loop", "Skid Loop", "Music Loop" };

    /// <summary>
    /// An unknown name throws here, so renaming a clip fails the tests that list it instead of
    /// skipping them.
    /// </summary>
    private static AudioClip Named(string name) => Clips.All.First(c => c.Name == name);

    // The largest step between neighbouring samples of one channel, the seam excluded.
    private static float LargestStep(ReadOnlySpan<float> s, int channels, int channel)
    {
        float step = 0f;
        // Samples are interleaved, so a channel's neighbour lies one frame back. The first frame
        // has none: for the right side of a stereo clip the first pair is s[3] and s[1].
        for (int i = channel + channels; i < s.Length; i += channels) step = MathF.Max(step, MathF.Abs(s[i] - s[i - channels]));
        return step;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_on_across_its_seam_without_a_step(string name)
    {
        var clip = Named(name);
        var s = clip.Samples;
        for (int channel = 0; channel < clip.Channels; channel++)
        {
            // When the clip wraps, its last frame, which begins at Length - Channels, is followed
            // by frame 0.
            float seam = MathF.Abs(s[channel] - s[s.Length - clip.Channels + channel]);
            // No larger than the steps the sound takes anyway: a click would stand out far above them.
            Assert.True(seam <= LargestStep(s, clip.Channels, channel), $"{name} channel {channel}: seam {seam}");
        }
    }

    [Fact]
    public void Every_one_shot_starts_and_ends_in_silence_and_no_clip_reaches_full_scale()
    {
        var loops = new HashSet<string> { "Engine Loop", "Skid Loop", "Music Loop" };
        foreach (var clip in Clips.All)
        {
            var s = clip.Samples;
            float peak = 0f;
            foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.InRange(peak, 0.05f, 0.95f);
            Assert.Equal(Engine.AudioMixer.SampleRate, clip.SampleRate);
            // Loops never rest at silence, so they leave here, after the peak and rate checks that
            // bind them too. A loop missing from this set is judged as a one-shot.
            if (loops.Contains(clip.Name)) continue;
            Assert.True(MathF.Abs(s[0]) < 0.02f, $"{clip.Name} starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 0.001f, $"{clip.Name} ends at {s[^1]}");
        }
    }

    [Fact]
    public void The_music_is_four_bars_with_a_beat_in_the_bass_and_hats_on_top()
    {
        var music = Clips.Music;
        Assert.Equal(2, music.Channels);
        Assert.Equal(8f, music.Length, 0.01f);

        var mono = new float[music.FrameCount];
        for (int i = 0; i < mono.Length; i++) mono[i] = (music.Samples[2 * i] + music.Samples[2 * i + 1]) * 0.5f;
        float total = Rms(mono);
        float bass = Rms(OnePole(mono, 150f, low: true));
        float highs = Rms(OnePole(mono, 6000f, low: false));

        Assert.True(bass > 0.3f * total, $"bass {bass} of {total}");
        Assert.True(highs > 0.03f * total, $"hats {highs} of {total}");

        // The kick lands on every beat: the low band is far louder just after a beat than just before the next.
        var low = OnePole(mono, 150f, low: true);
        // Half a second a beat: 16 beats fill the 8 seconds. Each beat compares its first 50 ms
        // with the 50 ms starting at 80% of it, so the last window still ends inside the clip.
        int beat = music.SampleRate / 2;
        for (int b = 0; b < 16; b++)
        {
            float onBeat = Rms(low.AsSpan(b * beat, beat / 10));
            float before = Rms(low.AsSpan(b * beat + beat * 8 / 10, beat / 10));
            Assert.True(onBeat > 1.5f * before, $"beat {b}: {onBeat} vs {before}");
        }
    }

    [Theory]
    [InlineData("Engine Loop")]
    [InlineData("Engine Start")]
    [InlineData("Car Crash")]
    [InlineData("Obstacle Thud")]
    [InlineData("Building Crumble")]
    public void The_engines_and_impacts_keep_their_weight_above_the_sub_bass_that_small_speakers_lose(string name)
    {
        var clip = Named(name);
        var all = clip.Samples.ToArray();
        // Twice through a 60 Hz one-pole low-pass: little but the sub-bass is left.
        var sub = OnePole(OnePole(all, 60f, low: true), 60f, low: true);
        float share = Rms(sub) / Rms(all);
        Assert.True(share < 0.2f, $"{name}: the part under 60 Hz is {share:0.00} of the level");
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Expects one channel, since y carries from each sample to the next. The second pass filters
    /// result in place, which works because from[i] is read before result[i] is written. As each
    /// call makes two passes, the nested calls of the sub-bass test make four.
    /// </summary>
    private static float[] OnePole(float[] s, float hertz, bool low)
    {
        var result = new float[s.Length];
        float a = 1f - MathF.Exp(-2f * MathF.PI * hertz / Engine.AudioMixer.SampleRate), y = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            var from = pass == 0 ? s : result;
            for (int i = 0; i < s.Length; i++)
            {
                y += a * (from[i] - y);
                result[i] = low ? y : from[i] - y;
            }
        }
        return result;
    }
}
