using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// The game's mixer: a tree of groups under the master group, named exposed parameters (a group's
/// volume in decibels, a group's low-pass cutoff in hertz) and <see cref="Mix"/>, which fills
/// interleaved stereo frames at <see cref="SampleRate"/> from every playing source that outputs to
/// one of its groups. The master passes through a limiter, so the mix never exceeds full scale.
/// Mixing allocates nothing.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    public const int SampleRate = 48000;

    /// <summary>Frames mixed in one pass; longer requests are mixed in several.</summary>
    public const int BlockFrames = 512;

    private static readonly PerRuntime<Slot> ActiveSlot = new();

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, ExposedParameter> parameters = new(StringComparer.Ordinal);
    private readonly MasterLimiter limiter = new(SampleRate);

    public AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null, BlockFrames);
        groups.Add(Master);
        // The first mixer made in a run is the one the output plays, unless another is made active.
        ActiveSlot.Value.Mixer ??= this;
    }

    /// <summary>The mixer the audio output plays in the current run.</summary>
    public static AudioMixer? Active => ActiveSlot.Value.Mixer;

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Makes this the mixer the audio output plays.</summary>
    public void MakeActive() => ActiveSlot.Value.Mixer = this;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.Mixer, this)) throw new ArgumentException("The parent belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master, BlockFrames);
        groups.Add(group);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in groups) if (group.Name == name) return group;
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume in decibels as <paramref name="name"/>.</summary>
    public void ExposeVolume(string name, AudioMixerGroup group) => Expose(name, new ExposedParameter(group, ParameterKind.VolumeDecibels));

    /// <summary>Gives <paramref name="group"/> a low-pass filter and exposes its cutoff in hertz as <paramref name="name"/>.</summary>
    public void ExposeLowPass(string name, AudioMixerGroup group)
    {
        group.LowPass ??= new LowPassFilter(SampleRate);
        Expose(name, new ExposedParameter(group, ParameterKind.LowPassHertz));
    }

    /// <summary>Sets an exposed parameter; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (string.IsNullOrEmpty(name) || !parameters.TryGetValue(name, out var parameter)) return false;
        if (parameter.Kind == ParameterKind.VolumeDecibels) parameter.Group.VolumeDecibels = value;
        else parameter.Group.LowPass!.CutoffHertz = value;
        return true;
    }

    /// <summary>Reads an exposed parameter (a low-pass reads its target cutoff); false when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        value = 0f;
        if (string.IsNullOrEmpty(name) || !parameters.TryGetValue(name, out var parameter)) return false;
        value = parameter.Kind == ParameterKind.VolumeDecibels ? parameter.Group.VolumeDecibels : parameter.Group.LowPass!.CutoffHertz;
        return true;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Mix(Span<float> output)
    {
        int frames = output.Length / 2;
        for (int start = 0; start < frames; start += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - start);
            MixBlock(output.Slice(start * 2, n * 2), n);
        }
    }

    /// <summary>
    /// Moves every playing source on by <paramref name="frames"/> as <see cref="Mix"/> would (positions,
    /// loops, one-shot ends, fades), without making samples, filters or the limiter: for runs where no one
    /// hears or records the mix.
    /// </summary>
    public void Skip(int frames)
    {
        for (int start = 0; start < frames; start += BlockFrames) PlayVoices(Math.Min(BlockFrames, frames - start), render: false);
    }

    private void MixBlock(Span<float> output, int frames)
    {
        foreach (var group in groups) group.Buffer.AsSpan(0, frames * 2).Clear();
        PlayVoices(frames, render: true);

        // Children were added after their parents, so walking backwards sums every child before its parent.
        for (int g = groups.Count - 1; g >= 1; g--)
        {
            var group = groups[g];
            group.Process(frames);
            var into = group.Parent!.Buffer.AsSpan(0, frames * 2);
            var from = group.Buffer.AsSpan(0, frames * 2);
            for (int i = 0; i < into.Length; i++) into[i] += from[i];
        }
        Master.Process(frames);
        var master = Master.Buffer.AsSpan(0, frames * 2);
        limiter.Process(master);
        master.CopyTo(output);
    }

    // One block of every voice, mixed into its group's buffer or only moved on.
    private void PlayVoices(int frames, bool render)
    {
        Vector3 ears = default, right = default;
        if (render) AudioListener.GetEars(out ears, out right);
        var voices = AudioVoices.List;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (!voice.IsAudible)
            {
                // Order does not matter to a sum, so the last voice fills the gap.
                voice.IsRegistered = false;
                voices[i] = voices[^1];
                voices.RemoveAt(voices.Count - 1);
                continue;
            }
            var group = voice.Output ?? Master;
            if (!ReferenceEquals(group.Mixer, this)) continue;
            if (!voice.IsDestroyed && !voice.IsActiveAndEnabled) continue;
            // Unheard, only where the sound is in its clip moves on: its volume and pan would go nowhere.
            if (!render)
            {
                voice.SkipBlock(frames);
                continue;
            }
            float left = 0f, rightGain = 0f;
            // A destroyed source has only its fading tail left, at the gains it last had.
            if (!voice.IsDestroyed) voice.TargetGains(ears, right, out left, out rightGain);
            voice.MixInto(group.Buffer, frames, left, rightGain);
        }
    }

    private void Expose(string name, ExposedParameter parameter)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An exposed parameter needs a name", nameof(name));
        if (!ReferenceEquals(parameter.Group.Mixer, this)) throw new ArgumentException("The group belongs to another mixer");
        parameters[name] = parameter;
    }

    private enum ParameterKind { VolumeDecibels, LowPassHertz }

    private readonly record struct ExposedParameter(AudioMixerGroup Group, ParameterKind Kind);

    private sealed class Slot
    {
        public AudioMixer? Mixer;
    }
}
