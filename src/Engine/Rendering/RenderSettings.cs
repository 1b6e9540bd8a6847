namespace BoulderDerby.Engine;

/// <summary>
/// The player's picture settings the drawer reads each frame. They hold for the whole run (across
/// scene loads and runtime resets), like the window they are about.
/// </summary>
public static class RenderSettings
{
    /// <summary>The sun casts shadows from cars, boulders, buildings and obstacles onto the arena.</summary>
    public static bool Shadows { get; set; } = true;
}
