namespace BoulderDerby.Engine;

/// <summary>
/// The strip along the screen's bottom edge that the game's UI keeps out of, in screen pixels: an
/// ad banner's place while one shows, so the banner never lies over a button or a text. Canvases
/// that keep to it (<see cref="Canvas.KeepsToSafeArea"/>) lay out above it.
/// </summary>
public static class UiSafeArea
{
    private static readonly PerRuntime<Box> Current = new();

    /// <summary>Screen pixels reserved at the bottom; 0 when nothing is there.</summary>
    public static float BottomPixels
    {
        get => Current.Value.Bottom;
        set => Current.Value.Bottom = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    private sealed class Box
    {
        public float Bottom;
    }
}
