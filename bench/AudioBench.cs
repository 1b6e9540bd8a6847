using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;

namespace BoulderDerby.Bench;

/// <summary>
/// The mixer's cost: one 1/60 s frame (800 stereo frames at 48 kHz) with 32 voices playing the
/// game's clips at assorted pitches, half of them positioned round the listener, through the
/// sounds and music groups, the music's low-pass sweeping and the master limiter working. Also
/// how long synthesising every clip takes, on one thread, the first time.
/// </summary>
public static class AudioBench
{
    public const int Voices = 32;
    public const int WarmUpFrames = 2000;
    public const int TimedFrames = 20000;

    public static int Run()
    {
        var clips = GameClips.Instance;
        var synthesis = clips.PrepareAll();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio: synthesis of every clip took {synthesis.TotalMilliseconds:0.0} ms (first use, on one thread)"));
        foreach (var loop in new[] { clips.EngineLoop, clips.SkidLoop, clips.Music }) ReportSeam(loop);

        Runtime.Reset();
        var mixer = DataAssets.Create<AudioMixer>("Bench Mixer");
        var sounds = mixer.AddGroup("Sounds");
        var music = mixer.AddGroup("Music");
        mixer.ExposeLowPass("LowPass", music);
        new SceneObject("Listener").AddComponent<AudioListener>();

        var pool = clips.All.ToArray();
        for (int i = 0; i < Voices; i++)
        {
            var obj = new SceneObject($"Voice {i}");
            obj.Transform.Position = new Vector3(MathF.Cos(i) * 30f, 0f, MathF.Sin(i) * 30f);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = i == 0 ? clips.Music : pool[i % pool.Length];
            source.Output = i == 0 ? music : sounds;
            source.Loop = true;
            source.Pitch = 0.8f + 0.05f * (i % 9);
            source.Volume = 1f;
            source.SpatialBlend = i % 2;
            source.RolloffMode = AudioRolloffMode.Linear;
            source.MinDistance = 20f;
            source.MaxDistance = 85f;
            source.Play();
        }

        var frame = new float[AudioMixer.SampleRate / 60 * 2];
        for (int i = 0; i < WarmUpFrames; i++) Step(mixer, frame, i);

        // Made before the count starts, so the count holds the mixing alone.
        var clock = new Stopwatch();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < TimedFrames; i++) Step(mixer, frame, i);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        float peak = 0f;
        foreach (float s in frame) peak = MathF.Max(peak, MathF.Abs(s));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: {Voices} voices + low-pass + limiter: {clock.Elapsed.TotalMilliseconds / TimedFrames:0.0000} ms per 1/60 s frame, {bytes / (double)TimedFrames:0} B per frame ({bytes} B in {TimedFrames} frames), last peak {peak:0.000}"));
        Runtime.Reset();
        return 0;
    }

    // A click at a loop's seam is a jump from its last frame to its first far above the steps the sound takes anyway.
    private static void ReportSeam(AudioClip clip)
    {
        var s = clip.Samples;
        int c = clip.Channels;
        float seam = 0f, largest = 0f, sum = 0f;
        for (int ch = 0; ch < c; ch++) seam = MathF.Max(seam, MathF.Abs(s[ch] - s[s.Length - c + ch]));
        for (int i = c; i < s.Length; i++)
        {
            float step = MathF.Abs(s[i] - s[i - c]);
            largest = MathF.Max(largest, step);
            sum += step;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: loop '{clip.Name}' ({clip.Length:0.00} s): seam step {seam:0.0000}, mean step {sum / (s.Length - c):0.0000}, largest step {largest:0.0000}"));
    }

    private static void Step(AudioMixer mixer, float[] frame, int i)
    {
        // The cutoff sweeps up and down, as the music's fades move it.
        if (i % 60 == 0) mixer.SetFloat("LowPass", i % 120 == 0 ? 500f : 15000f);
        mixer.Mix(frame);
    }
}
