using System.Collections;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// One of the music's fades (the main source's volume or the mixer's low-pass) as a routine object the
/// music system restarts for every fade, so a state change allocates nothing. Each step adds the real
/// frame time over the fade time to t and writes the blend at the curve's value for t, clamped, so an
/// overshooting curve never carries the value past the target; the first step runs at once, and the
/// fade ends on the step after t reaches 1.
/// </summary>
internal sealed class MusicFade(MusicSystem owner, bool isVolume) : IEnumerator
{
    private float from;
    private float to;
    private float t;
    private AudioMixer? mixer;
    private int state;

    /// <summary>Makes the fade start from <paramref name="start"/> towards <paramref name="target"/> when next run.</summary>
    public void Begin(float start, float target, AudioMixer? filterMixer)
    {
        from = start;
        to = target;
        mixer = filterMixer;
        t = 0f;
        state = 0;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (state == 2) return false;
        if (state == 1 && t >= 1f)
        {
            state = 2;
            mixer = null;
            owner.FadeEnded(isVolume);
            return false;
        }
        state = 1;
        var settings = owner.settings;
        t += settings.fadeTime > 0f ? GameTime.UnscaledDeltaTime / settings.fadeTime : float.PositiveInfinity;
        float c = Math.Clamp(settings.fadeCurve.Evaluate(t), 0f, 1f);
        float value = from + (to - from) * c;
        if (isVolume) owner.musicOuts.main!.Volume = value;
        else mixer?.SetFloat(settings.loPassFilter, value);
        return true;
    }

    // Restarted with Begin, as the routines of the engine cannot be reset by the enumerator's own call.
    public void Reset() => throw new NotSupportedException("A music fade is restarted with Begin()");
}
