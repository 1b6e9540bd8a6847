using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>One source of the sound pool; the pool moves its object to wherever a sound is asked for.</summary>
public sealed class MovingAudioSource : Component
{
    private AudioSource? source;

    /// <summary>The audio source on the same object.</summary>
    public AudioSource? Source => source ??= GetComponent<AudioSource>();

    protected override void OnCreated() => source = GetComponent<AudioSource>();
}
