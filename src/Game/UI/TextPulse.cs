using BoulderDerby.Engine;

namespace BoulderDerby.Game.UI;

/// <summary>
/// Swells a text's font and lets it settle back, to draw the eye to a figure that just changed.
/// A pulse during a pulse starts over from the full swell. Runs on real time, so it also
/// finishes while the game is paused, and animates in its frame hook, so a pulse allocates nothing.
/// </summary>
public sealed class TextPulse : Component
{
    public Text? text;

    /// <summary>The font size at the height of the pulse, as a multiple of the resting size.</summary>
    public float peakScale = 1.4f;

    /// <summary>Seconds from the peak back to rest.</summary>
    public float duration = 0.35f;

    private float restingSize;
    private float elapsed = float.PositiveInfinity;

    public bool IsPulsing => elapsed < duration;

    protected override void OnCreated()
    {
        if (EngineObject.Exists(text)) restingSize = text.FontSize;
    }

    // A pulse cut short by the view hiding must not leave the figure swollen.
    protected override void OnDisabled() => Settle();

    public void Pulse()
    {
        if (!EngineObject.Exists(text)) return;
        elapsed = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (!IsPulsing) return;
        elapsed += GameTime.UnscaledDeltaTime;
        if (IsPulsing) Show();
        else Settle();
    }

    private void Show()
    {
        // Ease out: quick to shrink at first, slow to settle.
        float k = 1f - elapsed / duration;
        text!.FontSize = restingSize * (1f + (peakScale - 1f) * k * k);
    }

    private void Settle()
    {
        elapsed = float.PositiveInfinity;
        if (EngineObject.Exists(text)) text.FontSize = restingSize;
    }
}
