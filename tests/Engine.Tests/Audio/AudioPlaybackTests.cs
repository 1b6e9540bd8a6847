/*
 * Checks what AudioPlayback puts out, by filling a buffer with Render and by moving time on with
 * Advance. Play starts sources that hold one constant level, so an expected sample is simply the
 * sum of the levels sounding at that moment. The mixer, recorder and frame counter are reached
 * through static members, so the tests compare against a count taken beforehand and unplug the
 * recorder when done.
 */
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Platform;

namespace BoulderDerby.Engine.Tests.Audio;

public sealed class AudioPlaybackTests : EngineTest
{
    private const int Rate = AudioMixer.SampleRate;

    private static AudioSource Play(float level, float seconds, bool loop)
    {
        var source = new SceneObject($"Level {level}").AddComponent<AudioSource>();
        source.Clip = new AudioClip($"Level {level}", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), 1, Rate);
        source.Loop = loop;
        source.Play();
        return source;
    }

    [Fact]
    public void The_output_plays_the_first_mixer_made_until_another_is_made_active_and_silence_without_one()
    {
        var buffer = new float[200];
        // Filled with sound first, so the zeros show that Render writes silence over old contents
        // instead of leaving the buffer alone.
        buffer.AsSpan().Fill(0.7f);
        AudioPlayback.Render(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        var first = DataAssets.Create<AudioMixer>("First");
        var second = DataAssets.Create<AudioMixer>("Second");
        var source = Play(0.3f, 1f, loop: true);
        // Routed to the mixer that is not active, so the source plays but must not be heard until
        // the switch below.
        source.Output = second.Master;
        AudioPlayback.Render(buffer);
        Assert.Same(first, AudioMixer.Active);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        second.MakeActive();
        AudioPlayback.Render(buffer);
        Assert.All(buffer, s => Assert.Equal(0.3f, s, 1e-6f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Advancing_by_the_time_that_passed_plays_exactly_its_frames_and_records_every_one(bool recording)
    {
        // Sixty frames of a sixtieth of a second, and a few that are no time at all: one second of sound,
        // so a recording keeps time with the game, and a one-shot of half a second has ended.
        using var folder = new TempFolder();
        DataAssets.Create<AudioMixer>("Mixer");
        var hum = Play(0.2f, 0.25f, loop: true);
        var once = Play(0.1f, 0.5f, loop: false);
        using var writer = new WavFileWriter(folder.File("mix.wav"));
        AudioPlayback.Recorder = recording ? writer : null;
        long before = AudioPlayback.FramesMixed;
        try
        {
            for (int frame = 0; frame < 60; frame++)
            {
                AudioPlayback.Advance(1.0 / 60.0);
                // Zero, negative and NaN times take turns, and none may add a frame or disturb the
                // count.
                AudioPlayback.Advance(frame % 3 == 0 ? 0.0 : frame % 3 == 1 ? -1.0 : double.NaN);
                // The one-shot lasts 30 steps: after frame 28 only 29/60 of a second has passed,
                // and frame 29 completes the half second.
                Assert.Equal(frame < 29, once.IsPlaying);
            }
        }
        finally
        {
            // The recorder is static, so it is unplugged even when an assertion fails, before the
            // writer is disposed.
            AudioPlayback.Recorder = null;
        }

        Assert.Equal(Rate, AudioPlayback.FramesMixed - before);
        Assert.True(hum.IsPlaying);
        Assert.Equal(recording ? Rate : 0, writer.FrameCount);
        if (!recording) return;
        writer.Finish();
        // Samples start at byte 44, after the header: 0.3 is stored as 9830 and, in the last two
        // bytes, 0.2 as 6553.
        var bytes = File.ReadAllBytes(writer.Target);
        // Both sounds at first, then the hum alone after half a second.
        Assert.Equal((short)MathF.Round(0.3f * 32767f), BitConverter.ToInt16(bytes, 44));
        Assert.Equal((short)MathF.Round(0.2f * 32767f), BitConverter.ToInt16(bytes, bytes.Length - 2));
    }
}
