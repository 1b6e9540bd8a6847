namespace BoulderDerby.App.Tests;

/// <summary>
/// A test that opens the real window under a virtual display. Without xvfb-run it is skipped on a
/// developer's machine, but runs (and fails, saying why) in CI, where the display must be there.
/// </summary>
public sealed class WindowSmokeFactAttribute : FactAttribute
{
    public WindowSmokeFactAttribute()
    {
        if (VirtualDisplay.XvfbRunPath is null && !VirtualDisplay.IsCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window smoke test needs it";
    }
}
