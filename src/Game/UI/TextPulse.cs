using System.Collections;
using BoulderDerby.Engine;
using Orvex.Routines;

namespace BoulderDerby.Game.UI;

/// <summary>
/// Swells a text's font and lets it settle back, to draw the eye to a figure that just changed.
/// A pulse during a pulse starts over from the full swell. Runs on real time, so it also
/// finishes while the game is paused.
/// </summary>
public sealed class TextPulse : Component
{
    public Text? text;

    /// <summary>The font size at the height of the pulse, as a multiple of the resting size.</summary>
    public float peakScale = 1.4f;

    /// <summary>Seconds from the peak back to rest.</summary>
    public float duration = 0.35f;

    private float restingSize;
    private RoutineHandle? pulseRoutine;

    public bool IsPulsing => pulseRoutine is { IsRunning: true };

    protected override void OnCreated()
    {
        if (EngineObject.Exists(text)) restingSize = text.FontSize;
    }

    // A pulse cut short by the view hiding must not leave the figure swollen.
    protected override void OnDisabled()
    {
        if (EngineObject.Exists(text)) text.FontSize = restingSize;
    }

    public void Pulse()
    {
        if (!EngineObject.Exists(text)) return;
        FrameRoutineExt.Restart(ref pulseRoutine, this, PulseSequence());
    }

    private IEnumerator PulseSequence()
    {
        for (float t = 0f; t < duration; t += GameTime.UnscaledDeltaTime)
        {
            // Ease out: quick to shrink at first, slow to settle.
            float k = 1f - t / duration;
            text!.FontSize = restingSize * (1f + (peakScale - 1f) * k * k);
            yield return null;
        }
        text!.FontSize = restingSize;
    }
}
