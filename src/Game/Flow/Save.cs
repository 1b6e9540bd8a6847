namespace BoulderDerby.Game.Flow;

/// <summary>Process-wide progress and switches, kept in memory across scene loads; the switches and volumes are also kept in the player's settings file (<see cref="PlayerSettings"/>).</summary>
public static class Save
{
    public static bool soundEnabled = true;

    public static bool musicEnabled = true;

    public static bool vibrationsEnabled = true;

    /// <summary>Volumes in whole percents: the whole mix, the music, and the sound effects with the interface sounds.</summary>
    public static int masterVolume = 100, musicVolume = 100, effectsVolume = 100;

    /// <summary>Levels continued past in this run, won or lost; arms more enemies as it grows.</summary>
    public static int completedLevels;
}
