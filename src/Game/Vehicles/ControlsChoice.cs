using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The control scheme the player picked, which wins over the remote configuration's default. A
/// pick made with the settings panel's controls button is kept in the player's settings file
/// (<see cref="PlayerSettings"/>) and survives a restart; one made on the command line holds for the run only.
/// </summary>
public static class ControlsChoice
{
    /// <summary>The scheme asked for on the command line for this run; it gives way to a pick made in play.</summary>
    public static ControlType? ForThisRun { get; set; }

    /// <summary>The scheme kept in the settings file, or null when the player has never picked one.</summary>
    public static ControlType? Saved => PlayerSettings.Controls;

    /// <summary>The player's pick, from the command line or the settings file; null leaves the remote default.</summary>
    public static ControlType? Current => ForThisRun ?? Saved;

    /// <summary>The scheme the next player car uses: the player's pick, else <paramref name="remoteDefault"/>.</summary>
    public static ControlType Or(ControlType remoteDefault) => Current ?? remoteDefault;

    /// <summary>Keeps <paramref name="type"/> as the player's pick, in memory at once and in the settings file.</summary>
    public static void Choose(ControlType type)
    {
        ForThisRun = null;
        PlayerSettings.Controls = type;
        PlayerSettings.Store();
    }

    /// <summary>A scheme by its name, in any letter case; numbers and unknown names are refused.</summary>
    public static bool TryParse(string? name, out ControlType type) => ControlSchemes.TryParse(name, out type);

    /// <summary>The schemes' names, in order, for messages.</summary>
    public static string Names => ControlSchemes.Names;

    /// <summary>Forgets what was read and picked, so the next read goes to the file again (a restart, as far as this class goes).</summary>
    public static void Reload()
    {
        PlayerSettings.Reload();
        ForThisRun = null;
    }
}
