using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>The music's fades and levels.</summary>
public sealed class MusicSystemSettings
{
    /// <summary>Shape of every fade: progress 0..1 to the blend fraction (clamped to 0..1).</summary>
    public AnimationCurve fadeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Real seconds of every fade; at 0 a fade completes in its first step.</summary>
    public float fadeTime;

    public float maxVolume = 0.6f;

    public float minVolume;

    /// <summary>Name of the mixer's exposed low-pass cutoff parameter.</summary>
    public string loPassFilter = "";

    /// <summary>Open low-pass cutoff, hertz.</summary>
    public float filterMax = 15000f;

    /// <summary>Closed low-pass cutoff, hertz.</summary>
    public float filterMin = 1500f;
}
