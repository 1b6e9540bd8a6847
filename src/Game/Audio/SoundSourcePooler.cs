using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>The pool of audio sources that one-shot sounds play on: every <see cref="MovingAudioSource"/> on its object and below.</summary>
public sealed class SoundSourcePooler : Component
{
    /// <summary>The first pooler; later ones remove themselves while it lives.</summary>
    public static SoundSourcePooler? I { get; private set; }

    /// <summary>The designer's pool size; the pool itself is whatever sources exist.</summary>
    public int poolSize;

    /// <summary>The pooled sources in hierarchy order.</summary>
    public List<MovingAudioSource> sourcePool = new();

    /// <summary>Not used by the pool.</summary>
    public AudioMixerGroup? defaultOutput;

    public int Pool => poolSize;

    public List<MovingAudioSource> SourcePool => sourcePool;

    protected override void OnCreated()
    {
        if (EngineObject.Exists(I) && !ReferenceEquals(I, this))
        {
            SceneObject.Destroy();
            return;
        }
        I = this;
        sourcePool.Clear();
        SceneObject.GetComponentsInChildren(sourcePool, includeInactive: true);
    }
}
