using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Audio;

public sealed class AudioMixerTests : EngineTest
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Builds a mono sine. Its RMS is the amplitude divided by the square root of 2, about 0.177 at
    /// the default 0.25, which the rolloff test relies on.
    /// </summary>
    private static AudioClip Tone(float hertz, float seconds, float amplitude = 0.25f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hertz * i / Rate);
        return new AudioClip($"{hertz} Hz", samples, 1, Rate);
    }

    /// <summary>
    /// Starts the source before returning it. Callers set pitch and spatial fields afterwards,
    /// which still covers the whole sound because nothing is rendered until the next Mix. With a
    /// null output the sound is still heard in the mixer the test created.
    /// </summary>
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

    /// <summary>
    /// Returns interleaved stereo, left sample first, so the array holds two floats for each frame:
    /// 0.1 s at 48000 frames a second gives 4800 frames and 9600 floats.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * Rate) * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Reads every second float, starting at 0 for left or 1 for right. A span passed in must
    /// therefore start on a left sample, or the sides swap. An empty span gives 0, because the
    /// divisor is at least 1.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> stereo, int channel = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < stereo.Length; i += 2, n++) sum += stereo[i] * stereo[i];
        return (float)Math.Sqrt(sum / Math.Max(1, n));
    }

    /// <summary>
    /// Half the level gives about -6 dB and a tenth gives -20 dB; a ratio of 0 gives negative
    /// infinity.
    /// </summary>
    private static float Decibels(float ratio) => 20f * MathF.Log10(ratio);

    private static AudioClip Level(float value, int frames = Rate) => new($"Level {value}", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    // Pulls the mix the way a sound card does, in requests of its own size.
    private static float[] MixInRequests(AudioMixer mixer, int frames, int request)
    {
        var mix = new float[frames * 2];
        for (int start = 0; start < frames; start += request) mixer.Mix(mix.AsSpan(start * 2, Math.Min(request, frames - start) * 2));
        return mix;
    }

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
        else
        {
            Assert.Equal(ratio, Rms(after, 0) / full, 0.01f);
            Assert.Equal(ratio, Rms(after, 1) / full, 0.01f);
        }
        Assert.True(mixer.GetFloat("SoundsVolume", out float read));
        Assert.Equal(decibels, read);
    }

    [Fact]
    public void Groups_add_what_plays_into_them_to_the_master_in_both_speakers()
    {
        // A sound on a group and one straight on the master: their sum, with its sign, on each side.
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        Play(Level(0.2f), mixer.AddGroup("Sounds"));
        Play(Level(0.1f));
        var mix = Mix(mixer, 0.02f);
        Assert.All(mix, s => Assert.Equal(0.3f, s, 1e-5f));

        // A group inside a silenced group is silenced with it.
        var muted = mixer.AddGroup("Muted");
        muted.VolumeDecibels = AudioMixerGroup.SilentDecibels;
        Play(Level(0.4f), mixer.AddGroup("Inside", muted));
        Mix(mixer, 0.02f);
        Assert.All(Mix(mixer, 0.02f), s => Assert.Equal(0.3f, s, 1e-5f));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    public void A_volume_change_on_a_group_or_a_source_glides_over_one_block_without_a_step(bool onGroup, int channels)
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var group = mixer.AddGroup("Sounds");
        mixer.ExposeVolume("SoundsVolume", group);
        var source = Play(new AudioClip("Level", Enumerable.Repeat(0.5f, Rate * channels).ToArray(), channels, Rate), group);
        var buffer = new float[AudioMixer.BlockFrames * 2];
        mixer.Mix(buffer);

        if (onGroup) mixer.SetFloat("SoundsVolume", -6.0206f);
        else source.Volume = 0.5f;
        mixer.Mix(buffer);

        // From the old level down to the new one, every frame a little lower, the same in both speakers.
        Assert.InRange(buffer[0], 0.49f, 0.5f);
        Assert.Equal(0.25f, buffer[^2], 1e-3f);
        for (int i = 2; i < buffer.Length; i += 2)
        {
            Assert.True(buffer[i] <= buffer[i - 2] && buffer[i - 2] - buffer[i] < 0.001f, $"frame {i / 2}: {buffer[i - 2]} then {buffer[i]}");
            Assert.Equal(buffer[i], buffer[i + 1], 1e-6f);
        }
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0.25f, s, 1e-3f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_clip_from_a_recipe_plays_on_unheard_without_its_samples_and_makes_them_once_when_mixed(int channels)
    {
        int made = 0;
        var recipe = new AudioClip("Recipe", channels, Rate, Rate / 2, s =>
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
        Assert.Equal(Rate / 2 * channels, recipe.Samples.Length);
        Assert.All(reads, r => Assert.Equal(0.25f, r));
        Assert.True(Rms(mixed, 0) > 0.1f);
        Assert.True(Rms(mixed, 1) > 0.1f);

        // Played on to its end unheard, the clip stops as a made one would.
        mixer.Skip(Rate / 4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_and_a_value_that_is_not_a_number_leaves_the_sound_heard()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        Assert.False(mixer.SetFloat("Nope", -80f));
        Assert.False(mixer.GetFloat("", out _));
        Assert.Equal(0f, mixer.Master.VolumeDecibels);

        // A broken value must not silence the sound: the volume falls back to 0 dB, the low-pass opens,
        // the source's pitch and volume are 1. Nor does a source whose object's position is not a number
        // (flung out of the world) silence everything else: it is out of reach.
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeLowPass("MusicLowPass", music);
        var source = Play(Tone(440f, 1f), music);
        float before = Rms(Mix(mixer, 0.1f).AsSpan(2000));
        source.Pitch = float.NaN;
        source.Volume = float.NaN;
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(1f, source.Volume);
        Play(Tone(300f, 1f), at: new Vector3(float.NaN, 0f, 0f)).SpatialBlend = 1f;
        Assert.True(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.True(mixer.SetFloat("MusicLowPass", float.NaN));
        Mix(mixer, 0.3f);
        Assert.Equal(before, Rms(Mix(mixer, 0.1f)), 0.01f);
        Assert.True(mixer.GetFloat("MusicVolume", out float volume));
        Assert.Equal(0f, volume);
        Assert.True(mixer.GetFloat("MusicLowPass", out float cutoff));
        Assert.Equal(LowPassFilter.OpenHertz, cutoff);
    }

    [Theory]
    [InlineData(5000f, false, -20f, -200f)]
    [InlineData(100f, false, 1f, -1f)]
    [InlineData(500f, false, -2.5f, -3.5f)] // a Butterworth low-pass is 3 dB down at its cutoff
    [InlineData(5000f, true, -20f, -200f)] // settled at once, as a fresh level sets its music
    public void The_music_low_pass_at_500_hz_cuts_a_5_khz_tone_and_passes_100_hz(float hertz, bool settle, float maxDb, float minDb)
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var music = mixer.AddGroup("Music");
        mixer.ExposeLowPass("MusicLowPass", music);
        Play(Tone(hertz, 1f), music);
        var open = Mix(mixer, 0.2f).AsSpan(4000);

        mixer.SetFloat("MusicLowPass", 500f);
        if (settle) music.LowPass!.Settle();
        else Mix(mixer, 0.3f); // the glide settles
        var closed = Mix(mixer, 0.2f).AsSpan(settle ? 4000 : 0);

        Assert.InRange(Decibels(Rms(closed, 0) / Rms(open, 0)), minDb, maxDb);
        Assert.InRange(Decibels(Rms(closed, 1) / Rms(open, 1)), minDb, maxDb);
        Assert.True(mixer.GetFloat("MusicLowPass", out float cutoff));
        Assert.Equal(500f, cutoff);
    }

    [Fact]
    public void The_low_pass_cutoff_glides_to_a_new_value_instead_of_jumping()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var music = mixer.AddGroup("Music");
        mixer.ExposeLowPass("MusicLowPass", music);
        mixer.SetFloat("MusicLowPass", 15000f);
        // Ends the glide to 15000 Hz at once, so the sweep measured below has a known starting
        // point.
        music.LowPass!.Settle();
        Play(Tone(3000f, 1f), music);

        mixer.SetFloat("MusicLowPass", 500f);
        var sweep = Mix(mixer, 0.01f);
        // Read after only 10 ms: a jump would already show 500 here, and a filter that had not
        // begun to move would show 15000.
        float halfway = music.LowPass.CurrentCutoffHertz;
        Mix(mixer, 0.3f);

        Assert.InRange(halfway, 600f, 14000f);
        Assert.Equal(500f, music.LowPass.CurrentCutoffHertz, 1f);
        // No step in the output while the coefficients move: neighbouring samples stay close.
        float step = 0f;
        // Compares left samples one frame apart. A 3000 Hz tone of amplitude 0.25 moves by about
        // 0.098 a frame by itself, so the limit of 0.12 leaves little room for a click.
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

        // At pitch 2 the 0.1 s clip lasts 0.05 s. The checks fall at 0.045 s, 0.055 s and 0.105 s,
        // just before and after the end of the doubled sound and just after the end of the normal
        // one.
        Mix(mixer, 0.045f);
        Assert.True(doubled.IsPlaying);
        Mix(mixer, 0.01f);
        Assert.False(doubled.IsPlaying);
        Assert.True(normal.IsPlaying);
        Mix(mixer, 0.05f);
        Assert.False(normal.IsPlaying);
    }

    [Theory]
    [InlineData(1, true, 0.37f)]
    [InlineData(1, false, 0.37f)]
    [InlineData(2, true, 0.37f)]
    [InlineData(2, false, 0.37f)]
    [InlineData(1, true, 1.61f)]
    [InlineData(2, true, 2.5f)]
    [InlineData(2, false, 1f)]
    public void Pitch_reads_the_clip_in_straight_lines_between_its_frames_across_the_loop_seam_and_stops_clean_at_a_one_shots_end(int channels, bool loop, float pitch)
    {
        // A short clip, so a few hundred frames cross its seam several times: a ramp on the left
        // (and in mono), a wave on the right of a stereo clip.
        const int count = 50;
        var data = new float[count * channels];
        for (int i = 0; i < count; i++)
        {
            data[i * channels] = 0.2f + 0.6f * i / count;
            if (channels == 2) data[2 * i + 1] = 0.5f * MathF.Cos(i * 0.7f);
        }
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var source = Play(new AudioClip("Short", data, channels, Rate), loop: loop);
        source.Pitch = pitch;
        source.Volume = 0.8f;
        const int frames = 300;
        var mix = Mix(mixer, frames / (float)Rate);

        // The read position moves on by the pitch each frame and wraps past the end; between two
        // frames the level is on the straight line joining them, the last one joining the first
        // when looping and silence when not. A one-shot leaves nothing after its end.
        double start = 0;
        int step = 0;
        bool ended = false;
        for (int j = 0; j < frames; j++)
        {
            for (int side = 0; side < 2; side++)
            {
                float expected = 0f;
                if (!ended)
                {
                    double p = start + step * (double)pitch;
                    int a = (int)p, c = channels == 2 ? side : 0;
                    float from = data[a * channels + c];
                    float to = a + 1 < count ? data[(a + 1) * channels + c] : loop ? data[c] : 0f;
                    expected = 0.8f * (from + (to - from) * (float)(p - a));
                }
                Assert.True(MathF.Abs(expected - mix[2 * j + side]) < 1e-4f, $"frame {j} side {side}: {mix[2 * j + side]}, not {expected}");
            }
            step++;
            double next = start + step * (double)pitch;
            if (next < count) continue;
            if (!loop) ended = true;
            start = next - count * Math.Floor(next / count);
            step = 0;
        }
        Assert.Equal(loop, source.IsPlaying);
    }

    [Fact]
    public void Voices_come_and_go_without_changing_the_level_of_the_others()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var blip = Play(Level(0.1f, 100), loop: false);
        var empty = Play(new AudioClip("Empty", [], 1, Rate), loop: false);
        var hum = Play(Level(0.2f));
        var first = Mix(mixer, 0.02f);
        Assert.Equal(0.3f, first[0], 1e-5f);
        Assert.Equal(0.2f, first[^1], 1e-5f);
        Assert.False(blip.IsPlaying);
        Assert.False(empty.IsPlaying);

        // Block after block the hum keeps its own level once the others have ended.
        Assert.All(Mix(mixer, 0.05f), s => Assert.Equal(0.2f, s, 1e-5f));

        // The mixer lets go of sources that have nothing left to play, so a level's sounds do not pile up in it.
        Assert.DoesNotContain(blip, AudioVoices.List);

        // Played again as a one-shot on a source left looping, as the game's sound pool does, the blip is heard again and ends.
        blip.Loop = true;
        blip.PlayOneShot(blip.Clip!);
        var again = Mix(mixer, 0.01f);
        Assert.Equal(0.3f, again[0], 1e-5f);
        Assert.Equal(0.2f, again[^1], 1e-5f);
        Assert.False(blip.IsPlaying);

        // Restarted, the hum is one voice: once its old self has faded, its level is what it was.
        hum.Play();
        Mix(mixer, 0.01f);
        Assert.All(Mix(mixer, 0.05f), s => Assert.Equal(0.2f, s, 1e-5f));
    }

    [Fact]
    public void The_last_listener_enabled_hears_and_switching_another_off_leaves_it_hearing()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var old = new SceneObject("Old Ears").AddComponent<AudioListener>();
        var ears = new SceneObject("New Ears");
        ears.Transform.Position = new Vector3(100f, 0f, 0f);
        var listener = ears.AddComponent<AudioListener>();
        var source = Play(Tone(440f, 1f), at: new Vector3(100f, 0f, 2f));
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 5f;
        source.MaxDistance = 50f;
        Mix(mixer, 0.02f);
        float near = Rms(Mix(mixer, 0.1f));
        Assert.Equal(0.25f / MathF.Sqrt(2f), near, 0.01f);

        old.Enabled = false;
        Mix(mixer, 0.02f);
        Assert.Same(listener, AudioListener.Active);
        Assert.Equal(near, Rms(Mix(mixer, 0.1f)), 0.01f);

        // With no listener the ears are at the origin, out of this sound's reach.
        listener.Enabled = false;
        Assert.Null(AudioListener.Active);
        Mix(mixer, 0.02f);
        Assert.Equal(0f, Rms(Mix(mixer, 0.1f)));
    }

    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 8f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 15f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 30f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 0.2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 8f, 0.75f)] // half placed: halfway between flat and positioned
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 30f, 1f / 15f)] // held from the maximum on
    public void Rolloff_is_full_within_the_minimum_and_falls_by_its_mode_with_the_distance_from_the_ears(AudioRolloffMode mode, float blend, float distance, float gain)
    {
        // The ears stand away from the origin, as the camera does: distance is measured from them.
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var ears = new Vector3(20f, 3f, -7f);
        new SceneObject("Ears").AddComponent<AudioListener>().Transform.Position = ears;
        var source = Play(Tone(440f, 1f), at: ears + new Vector3(0f, 0f, distance));
        source.SpatialBlend = blend;
        source.RolloffMode = mode;
        source.MinDistance = 1f;
        source.MaxDistance = 15f;

        if (blend == 1f) Assert.Equal(gain, source.DistanceGain(distance), 1e-4f);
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

        // Linear gain falls from (50 - 5) / 48, about 0.94, to (50 - 40) / 48, about 0.21. That is
        // under a quarter of the earlier level, well inside the factor of 0.5 checked below.
        near.Transform.Position = new Vector3(40f, 0f, 0f);
        Mix(mixer, 0.02f);
        Assert.True(Rms(Mix(mixer, 0.1f), 1) < 0.5f * Rms(mix, 1));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 4.1f, 4.45f)]
    [InlineData(-30f, 0f, 1f, 4.1f, 4.45f)]
    [InlineData(-30f, 20f, 1f, 3.9f, 4.3f)] // the game's narrow spread still pans nearly as far
    [InlineData(0f, 90f, 1f, 2.3f, 2.5f)] // half the pan: tan(3π/8)
    [InlineData(0f, 180f, 1f, 0.98f, 1.02f)] // fully spread: centred
    [InlineData(0f, 0f, 0.5f, 1.7f, 1.9f)] // half placed: half the pan
    public void A_sound_pans_by_its_bearing_whatever_its_height_below_the_ears_and_its_spread_narrows_the_pan(float height, float spread, float blend, float minRatio, float maxRatio)
    {
        // Ears high above the scene, looking down on it as the game's camera does: a car 45° to the
        // right pans as far right as one level with the ears would.
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(50f));
        var source = Play(Tone(440f, 1f), at: new Vector3(10f, height, 10f));
        source.SpatialBlend = blend;
        source.Spread = spread;
        source.MinDistance = 100f;
        source.MaxDistance = 200f;
        Mix(mixer, 0.02f);
        var mix = Mix(mixer, 0.1f);
        // A pan of sin 45° · cos(spread / 2): at no spread the constant-power law puts tan((1 + sin 45°) · π/4),
        // about 4.3 times the level, on the right.
        Assert.InRange(Rms(mix, 1) / Rms(mix, 0), minRatio, maxRatio);
    }

    [Fact]
    public void A_loud_pile_up_never_goes_past_full_scale()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var samples = new float[Rate];
        // A full-scale square wave, 40 samples up and 40 down, stays at its peak all the time and
        // so is hard on the limiter.
        for (int i = 0; i < samples.Length; i++) samples[i] = (i / 40) % 2 == 0 ? 1f : -1f;
        var square = new AudioClip("Square", samples, 1, Rate);
        // Pitches from 1.00 to 1.31 make the 32 voices drift in and out of step, so the sum keeps
        // changing instead of settling at one level.
        for (int i = 0; i < 32; i++) Play(square).Pitch = 1f + i * 0.01f;

        var mix = Mix(mixer, 0.5f);

        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= MasterLimiter.Ceiling + 1e-6f, $"peak {peak}");
        // Without a lower bound, a limiter that simply muted everything would pass.
        Assert.True(peak > 0.5f);
    }

    [Theory]
    [InlineData("stop", 512)]
    [InlineData("destroy", 512)]
    [InlineData("restart", 512)]
    [InlineData("stop", 64)] // a sound card asking for less than the fade at a time
    [InlineData("restart", 100)]
    public void A_stopped_destroyed_or_restarted_voice_fades_out_in_a_few_milliseconds_and_its_source_is_free_at_once(string how, int request)
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        // Low enough that the old sound and the new one together stay under the limiter.
        const float level = 0.4f;
        var source = Play(Level(level));
        var start = MixInRequests(mixer, 2400, request);
        Assert.Equal(level, start[0], 1e-6f); // a new sound starts at its own level

        switch (how)
        {
            case "destroy": source.SceneObject.DestroyNow(); break;
            case "stop": source.Stop(); break;
            default: source.Play(); break;
        }
        Assert.Equal(how == "restart", source.IsPlaying);
        var tail = MixInRequests(mixer, 1000, request);

        // The old sound falls from where it was to nothing, every frame a little lower, in both speakers; a restarted one plays on beside it.
        float under = how == "restart" ? level : 0f;
        Assert.True(tail[0] - under > level - 0.01f, "the tail starts where the sound was");
        Assert.True(tail[(AudioSource.StopFadeFrames - 1) * 2] - under < 0.01f, "the tail ends near silence");
        for (int i = 2; i < tail.Length; i += 2)
        {
            Assert.True(tail[i] <= tail[i - 2] + 1e-6f && tail[i - 2] - tail[i] < 0.01f, $"frame {i / 2}: {tail[i - 2]} then {tail[i]}");
            Assert.Equal(tail[i], tail[i + 1], 1e-6f);
        }
        Assert.Equal(under, tail[AudioSource.StopFadeFrames * 2 + 10], 1e-6f);

        // Stopping again brings nothing of the old sound back (a restarted one fades as the first did).
        source.Stop();
        source.Stop();
        var after = MixInRequests(mixer, 1000, request);
        Assert.All(after.AsSpan(how == "restart" ? AudioSource.StopFadeFrames * 2 : 0).ToArray(), s => Assert.Equal(0f, s));
        if (how == "destroy") return;
        // Played again, it starts clean, with nothing of its old self.
        source.Play();
        Assert.All(MixInRequests(mixer, 500, request), s => Assert.Equal(level, s, 1e-6f));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_source_on_an_inactive_object_is_not_heard()
    {
        var mixer = DataAssets.Create<AudioMixer>("Mixer");
        var samples = new float[Rate * 2];
        // Writes even indices only, so the right channel stays at zero and any leak from the left
        // would show as a level above 0.
        for (int i = 0; i < Rate; i++) samples[2 * i] = 0.3f * MathF.Sin(i * 0.05f);
        var left = Play(new AudioClip("Left Only", samples, 2, Rate));
        var mix = Mix(mixer, 0.05f);
        Assert.True(Rms(mix, 0) > 0.1f);
        Assert.Equal(0f, Rms(mix, 1));

        left.SceneObject.SetActive(false);
        // The fade after deactivation is rendered here and thrown away, so the next stretch must
        // be exactly silent.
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
            // Half the voices pass through the filtered group and half have no output set, so both
            // routes are part of the measurement.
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
            // Switching the target each time keeps the cutoff gliding, so the cost of moving the
            // filter is measured too. This must stay the same work as the warm-up loop, or code
            // run here for the first time could allocate.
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
        // Naming a mixer's Master as output ties the source to that mixer, so calls on the other
        // one do not move it.
        var mixed = Play(clip, heard.Master, loop);
        var skipped = Play(clip, unheard.Master, loop);
        mixed.Pitch = skipped.Pitch = pitch;
        var buffer = new float[800 * 2];
        // -1 stands for "has not ended", which is also the expected result for a looping source.
        int mixedEnd = -1, skippedEnd = -1;
        for (int frame = 0; frame < 60; frame++)
        {
            heard.Mix(buffer);
            unheard.Skip(800);
            if (!mixed.IsPlaying && mixedEnd < 0) mixedEnd = frame;
            if (!skipped.IsPlaying && skippedEnd < 0) skippedEnd = frame;
            Assert.Equal(mixed.IsPlaying, skipped.IsPlaying);
            // Compared without a tolerance, so Skip has to advance the position by the same
            // arithmetic as Mix, also at a pitch such as 1.37 where rounding would show.
            Assert.Equal(mixed.Time, skipped.Time);
        }
        // 0.3 s at 60 frames a second ends in frame 17 (pitch 1) or 8 (pitch 2); a loop never does.
        Assert.Equal(loop ? -1 : (int)Math.Ceiling(18 / pitch) - 1, mixedEnd);
        Assert.Equal(mixedEnd, skippedEnd);
        // Guards against both sources standing still. At pitch 1, 48000 frames over a 14400-frame
        // clip leave the position 4800 frames in, at 0.1 s.
        if (loop) Assert.NotEqual(0f, skipped.Time);
    }
}
