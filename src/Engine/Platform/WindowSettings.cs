namespace BoulderDerby.Engine;

/// <summary>
/// How the player wants the window: fullscreen or windowed, and whether frames wait for the
/// display's refresh. The game sets them (from the settings file and the settings panel); the
/// desktop window applies a change before its next frame.
/// </summary>
public static class WindowSettings
{
    /// <summary>The smallest window, in pixels, at which the smallest text of the menus still reads (about 12 pixels high).</summary>
    public const int MinimumWidth = 640, MinimumHeight = 480;

    public static bool Fullscreen { get; set; }

    public static bool VSync { get; set; } = true;

    /// <summary>Back to a windowed window with vsync (tests run many games in one process).</summary>
    public static void Reset()
    {
        Fullscreen = false;
        VSync = true;
    }
}
