using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Audio;

public sealed class AudioMixerTests : EngineTest
{
    private const int Rate = AudioMixer.SampleRate;

    private static AudioClip Tone(float hertz, float seconds, float amplitude = 0.25f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hertz * i / Rate);
        return new AudioClip($"{hertz} Hz", samples, 1, Rate);
    }

    private static AudioSource Play(AudioClip clip, AudioMixerGroup? output = null, bool loop = true, Vector3? at = null)
    {
        var obj = new SceneObject(clip.Name);
        if (at is Vector3 position) obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Output = output;
        source.Play();
        return source;
    }

    private static float[] Mix(AudioMixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * Rate) * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    private static float Rms(ReadOnlySpan<float> stereo, int channel = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < stereo.Length; i += 2, n++) sum += stereo[i] * stereo[i];
        return (float)Math.Sqrt(sum / Math.Max(1, n));
    }

    private static float Decibels(float ratio) => 20f * MathF.Log10(ratio);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-80f, 0f)]
    public void A_groups_volume_in_decibels_scales_what_plays_through_it(float decibels, float ratio)
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var group = mixer.AddGroup("Sounds");
        mixer.ExposeVolume("SoundsVolume", group);
        Play(Tone(440f, 1f), group);
        float full = Rms(Mix(mixer, 0.1f).AsSpan(2000));

        Assert.True(mixer.SetFloat("SoundsVolume", decibels));
        Mix(mixer, 0.02f); // the change ramps over one block
        var after = Mix(mixer, 0.1f);

        if (ratio == 0f) Assert.All(after, s => Assert.Equal(0f, s));
        else Assert.Equal(ratio, Rms(after) / full, 0.01f);
        Assert.True(mixer.GetFloat("SoundsVolume", out float read));
        Assert.Equal(decibels, read);
    }

    [Fact]
    public async Task A_clip_from_a_recipe_plays_on_unheard_without_its_samples_and_makes_them_once_when_mixed()
    {
        int made = 0;
        var recipe = new AudioClip("Recipe", 1, Rate, Rate / 2, s =>
        {
            Interlocked.Increment(ref made);
            s.AsSpan().Fill(0.25f);
        });
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var source = Play(recipe, loop: false);

        mixer.Skip(Rate / 4);
        Assert.Equal(0, made);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, recipe.Length);

        // Readers racing for the first use get the one set of samples.
        var reads = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => recipe.Samples[^1]))).WaitAsync(TimeSpan.FromSeconds(10));
        var mixed = Mix(mixer, 0.1f);
        Assert.Equal(1, made);
        Assert.All(reads, r => Assert.Equal(0.25f, r));
        Assert.True(Rms(mixed) > 0.1f);

        // Played on to its end unheard, the clip stops as a made one would.
        mixer.Skip(Rate / 4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_and_changes_nothing()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        Assert.False(mixer.SetFloat("Nope", -80f));
        Assert.False(mixer.GetFloat("", out _));
        Assert.Equal(0f, mixer.Master.VolumeDecibels);
    }

    [Theory]
    [InlineData(5000f, -20f, -200f)]
    [InlineData(100f, 1f, -1f)]
    public void The_music_low_pass_at_500_hz_cuts_a_5_khz_tone_and_passes_100_hz(float hertz, float maxDb, float minDb)
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var music = mixer.AddGroup("Music");
        mixer.ExposeLowPass("MusicLowPass", music);
        Play(Tone(hertz, 1f), music);
        float open = Rms(Mix(mixer, 0.2f).AsSpan(4000));

        mixer.SetFloat("MusicLowPass", 500f);
        Mix(mixer, 0.3f); // the glide settles
        float closed = Rms(Mix(mixer, 0.2f));

        float change = Decibels(closed / open);
        Assert.InRange(change, minDb, maxDb);
    }

    [Fact]
    public void The_low_pass_cutoff_glides_to_a_new_value_instead_of_jumping()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var music = mixer.AddGroup("Music");
        mixer.ExposeLowPass("MusicLowPass", music);
        mixer.SetFloat("MusicLowPass", 15000f);
        music.LowPass!.Settle();
        Play(Tone(3000f, 1f), music);

        mixer.SetFloat("MusicLowPass", 500f);
        var sweep = Mix(mixer, 0.01f);
        float halfway = music.LowPass.CurrentCutoffHertz;
        Mix(mixer, 0.3f);

        Assert.InRange(halfway, 600f, 14000f);
        Assert.Equal(500f, music.LowPass.CurrentCutoffHertz, 1f);
        // No step in the output while the coefficients move: neighbouring samples stay close.
        float step = 0f;
        for (int i = 2; i < sweep.Length; i += 2) step = MathF.Max(step, MathF.Abs(sweep[i] - sweep[i - 2]));
        Assert.True(step < 0.12f, $"largest step {step}");
    }

    [Fact]
    public void Pitch_2_plays_a_clip_in_half_the_time()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var normal = Play(Tone(440f, 0.1f), loop: false);
        var doubled = Play(Tone(440f, 0.1f), loop: false);
        doubled.Pitch = 2f;

        Mix(mixer, 0.045f);
        Assert.True(doubled.IsPlaying);
        Mix(mixer, 0.01f);
        Assert.False(doubled.IsPlaying);
        Assert.True(normal.IsPlaying);
        Mix(mixer, 0.05f);
        Assert.False(normal.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(8f, 0.5f)]
    [InlineData(15f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0.2f, 1f)]
    public void Linear_rolloff_is_full_at_the_minimum_half_midway_and_silent_at_the_maximum(float distance, float gain)
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        new SceneObject("Ears").AddComponent<AudioListener>();
        var source = Play(Tone(440f, 1f), at: new Vector3(0f, 0f, distance));
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 1f;
        source.MaxDistance = 15f;

        Assert.Equal(gain, source.DistanceGain(distance), 1e-4f);
        // Straight ahead, so centred: the mix carries the same gain in both speakers.
        Mix(mixer, 0.02f);
        float heard = Rms(Mix(mixer, 0.1f));
        Assert.Equal(gain * 0.25f / MathF.Sqrt(2f), heard, 0.01f);
    }

    [Fact]
    public void A_positioned_sound_to_the_right_is_louder_on_the_right_and_a_far_one_quieter()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        new SceneObject("Ears").AddComponent<AudioListener>();
        var near = Play(Tone(440f, 1f), at: new Vector3(5f, 0f, 0f));
        near.SpatialBlend = 1f;
        near.Spread = 0f;
        near.RolloffMode = AudioRolloffMode.Linear;
        near.MinDistance = 2f;
        near.MaxDistance = 50f;
        var mix = Mix(mixer, 0.1f);
        Assert.True(Rms(mix, 1) > 3f * Rms(mix, 0));

        near.Transform.Position = new Vector3(40f, 0f, 0f);
        Mix(mixer, 0.02f);
        Assert.True(Rms(Mix(mixer, 0.1f), 1) < 0.5f * Rms(mix, 1));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    public void A_sound_pans_by_its_bearing_whatever_its_height_below_the_ears(float height)
    {
        // Ears high above the scene, looking down on it as the game's camera does: a car 45° to the
        // right pans as far right as one level with the ears would.
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(50f));
        var source = Play(Tone(440f, 1f), at: new Vector3(10f, height, 10f));
        source.SpatialBlend = 1f;
        source.Spread = 0f;
        source.MinDistance = 100f;
        source.MaxDistance = 200f;
        Mix(mixer, 0.02f);
        var mix = Mix(mixer, 0.1f);
        // A pan of sin 45°: the constant-power law puts tan((1 + sin 45°) · π/4), about 4.3 times the level, on the right.
        Assert.InRange(Rms(mix, 1) / Rms(mix, 0), 4.1f, 4.45f);
    }

    [Fact]
    public void A_loud_pile_up_never_goes_past_full_scale()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++) samples[i] = (i / 40) % 2 == 0 ? 1f : -1f;
        var square = new AudioClip("Square", samples, 1, Rate);
        for (int i = 0; i < 32; i++) Play(square).Pitch = 1f + i * 0.01f;

        var mix = Mix(mixer, 0.5f);

        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= MasterLimiter.Ceiling + 1e-6f, $"peak {peak}");
        Assert.True(peak > 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_or_destroyed_voice_fades_out_in_a_few_milliseconds_and_its_source_is_free_at_once(bool destroy)
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var dc = new AudioClip("Level", Enumerable.Repeat(0.5f, Rate).ToArray(), 1, Rate);
        var source = Play(dc);
        Mix(mixer, 0.05f);

        if (destroy) source.SceneObject.DestroyNow();
        else source.Stop();
        Assert.False(source.IsPlaying);
        var tail = Mix(mixer, 0.02f);

        Assert.True(tail[0] > 0.45f, "the tail starts where the sound was");
        Assert.Equal(0f, tail[AudioSource.StopFadeFrames * 2 + 10]);
        for (int i = 2; i < AudioSource.StopFadeFrames * 2; i += 2) Assert.True(tail[i - 2] - tail[i] < 0.01f);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_source_on_an_inactive_object_is_not_heard()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var samples = new float[Rate * 2];
        for (int i = 0; i < Rate; i++) samples[2 * i] = 0.3f * MathF.Sin(i * 0.05f);
        var left = Play(new AudioClip("Left Only", samples, 2, Rate));
        var mix = Mix(mixer, 0.05f);
        Assert.True(Rms(mix, 0) > 0.1f);
        Assert.Equal(0f, Rms(mix, 1));

        left.SceneObject.SetActive(false);
        Mix(mixer, 0.02f);
        Assert.Equal(0f, Rms(Mix(mixer, 0.05f), 0));
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var music = mixer.AddGroup("Music");
        mixer.ExposeLowPass("LowPass", music);
        new SceneObject("Ears").AddComponent<AudioListener>();
        for (int i = 0; i < 32; i++)
        {
            var source = Play(Tone(100f + 37f * i, 0.5f), i % 2 == 0 ? music : null, at: new Vector3(i, 0f, 3f));
            source.SpatialBlend = 1f;
        }
        var buffer = new float[800 * 2];
        // Past the runtime's call-count tiering, whose re-compiles can allocate on this thread.
        for (int i = 0; i < 200; i++)
        {
            mixer.SetFloat("LowPass", i % 2 == 0 ? 500f : 15000f);
            mixer.Mix(buffer);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            mixer.SetFloat("LowPass", i % 2 == 0 ? 500f : 15000f);
            mixer.Mix(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    [InlineData(true, 2f)]
    [InlineData(true, 1.37f)]
    public void A_source_played_on_unheard_ends_and_stands_where_a_mixed_one_does(bool loop, float pitch)
    {
        // Each source in its own mixer: one mixes, the other only moves on, a game frame (800 frames) at a time.
        var heard = DataAssets.Create<AudioMixer>("Heard");
        var unheard = DataAssets.Create<AudioMixer>("Unheard");
        var clip = Tone(440f, 0.3f);
        var mixed = Play(clip, heard.Master, loop);
        var skipped = Play(clip, unheard.Master, loop);
        mixed.Pitch = skipped.Pitch = pitch;
        var buffer = new float[800 * 2];
        int mixedEnd = -1, skippedEnd = -1;
        for (int frame = 0; frame < 60; frame++)
        {
            heard.Mix(buffer);
            unheard.Skip(800);
            if (!mixed.IsPlaying && mixedEnd < 0) mixedEnd = frame;
            if (!skipped.IsPlaying && skippedEnd < 0) skippedEnd = frame;
            Assert.Equal(mixed.IsPlaying, skipped.IsPlaying);
            Assert.Equal(mixed.Time, skipped.Time);
        }
        // 0.3 s at 60 frames a second ends in frame 17 (pitch 1) or 8 (pitch 2); a loop never does.
        Assert.Equal(loop ? -1 : (int)Math.Ceiling(18 / pitch) - 1, mixedEnd);
        Assert.Equal(mixedEnd, skippedEnd);
        if (loop) Assert.NotEqual(0f, skipped.Time);
    }
}
