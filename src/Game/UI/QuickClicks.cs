using BoulderDerby.Engine;

namespace BoulderDerby.Game.UI;

/// <summary>
/// Counts quick clicks on its button: <see cref="Needed"/> clicks, each within
/// <see cref="GapSeconds"/> of real time of the one before, run <see cref="Then"/> once and start the count again.
/// A slower click starts a new count.
/// </summary>
public sealed class QuickClicks : Component
{
    public int Needed = 5;

    public float GapSeconds = 0.5f;

    public Action? Then;

    private int count;
    private float lastClick = float.NegativeInfinity;

    /// <summary>Bound to the button's click.</summary>
    public void Click()
    {
        float now = GameTime.UnscaledTime;
        count = now - lastClick <= GapSeconds ? count + 1 : 1;
        lastClick = now;
        if (count < Needed) return;
        count = 0;
        lastClick = float.NegativeInfinity;
        Then?.Invoke();
    }
}
