namespace BoulderDerby.Game.Flow;

/// <summary>Process-wide progress and switches: kept in memory across scene loads, lost when the app exits.</summary>
public static class Save
{
    public static bool soundEnabled = true;

    public static bool musicEnabled = true;

    public static bool vibrationsEnabled = true;

    /// <summary>Levels continued past in this run, won or lost; arms more enemies as it grows.</summary>
    public static int completedLevels;
}
