using System.Numerics;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Where the UI's screen lies in the window. The UI lays out on the input's screen, which is the
/// window itself under a person's hands but a fixed logical screen under the bot or a replay (so
/// the game does not depend on the window's size); that screen is then fitted into the window,
/// scaled evenly and centred.
/// </summary>
public readonly record struct UiViewport(float Scale, Vector2 Offset)
{
    public static readonly UiViewport Identity = new(1f, Vector2.Zero);

    public bool IsIdentity => Scale == 1f && Offset == Vector2.Zero;

    /// <summary>The fit of a <paramref name="uiWidth"/> × <paramref name="uiHeight"/> UI screen into the window; the identity when either has no size.</summary>
    public static UiViewport Fit(int uiWidth, int uiHeight, int windowWidth, int windowHeight)
    {
        if (uiWidth <= 0 || uiHeight <= 0 || windowWidth <= 0 || windowHeight <= 0) return Identity;
        if (uiWidth == windowWidth && uiHeight == windowHeight) return Identity;
        float scale = MathF.Min(windowWidth / (float)uiWidth, windowHeight / (float)uiHeight);
        var offset = new Vector2((windowWidth - uiWidth * scale) * 0.5f, (windowHeight - uiHeight * scale) * 0.5f);
        return new UiViewport(scale, offset);
    }

    /// <summary>A UI-screen point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 uiPoint) => Offset + uiPoint * Scale;
}
