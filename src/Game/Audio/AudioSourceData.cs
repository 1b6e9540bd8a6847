using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>How a sound's source is set up when it plays.</summary>
public sealed class AudioSourceData
{
    /// <summary>Gain 0..1.</summary>
    public float volume = 1f;

    /// <summary>The mixer group the sound plays through; none plays into the master.</summary>
    public AudioMixerGroup? output;

    /// <summary>Positioned at the object that asked (fully 3D) when set; flat (2D) when clear.</summary>
    public bool isLocal;

    /// <summary>World units within which a positioned sound is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>World units at which the attenuation ends.</summary>
    public float maxDistance = 15f;

    /// <summary>Spread angle of a positioned sound, degrees.</summary>
    public float spread = 180f;

    public AudioRolloffMode mode = AudioRolloffMode.Linear;
}
