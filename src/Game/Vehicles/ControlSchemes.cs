using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>The control schemes, numbered as the remote configuration numbers them.</summary>
public enum ControlType
{
    Joystick = 0,
    Swipe = 1,
    SwipeRelative = 2,
    DriftingSwipes = 3,
    DriftingPlusSides = 4,
    Sides = 5,
}

/// <summary>
/// Every control scheme the player's car can be driven with, one entry each: adding a scheme is its
/// controls class, its entry here and its test. The car, the templates that build it, the menu's
/// hint, the settings cycle, the remote configuration's range and the autopilot all read this table.
/// </summary>
public static class ControlSchemes
{
    // An array, not the interface, is walked on every frame's look-up: a foreach over the
    // interface would box its enumerator each time.
    private static readonly ControlScheme[] table =
    [
        ControlScheme.Of<CarJoystickControls>(ControlType.Joystick, "controls_hint_joystick",
            "Joystick: arrows/WASD or left stick drive that way  |  Mouse: drag the stick, bottom left",
            ControlGesture.Stick, engineFollowsThrottle: true),
        ControlScheme.Of<CarSwipeControls>(ControlType.Swipe, "controls_hint_swipe",
            "Swipe: Up/W drives, Left/Right or A/D swipe  |  Stick: push it  |  Mouse: hold and drag",
            ControlGesture.Swipe, mode: c => c.UseRelativeStartPoint = false, swipeReach: c => c.nonRelativeTurnScreenMaxDelta),
        ControlScheme.Of<CarSwipeControls>(ControlType.SwipeRelative, "controls_hint_swipe_relative",
            "Swipe relative: Left/Right, A/D or the stick swipe; it drives on  |  Mouse: hold and drag",
            ControlGesture.Swipe, mode: c => c.UseRelativeStartPoint = true, swipeReach: c => c.relativeTurnScreenMaxDelta),
        ControlScheme.Of<CarDriftingSwipeControls>(ControlType.DriftingSwipes, "controls_hint_drifting",
            "Drifting: Left/Right, A/D or the stick swipe; it drives itself  |  Mouse: hold and drag",
            ControlGesture.Swipe, mode: c => c.UseSides = false, swipeReach: c => c.relativeTurnScreenMaxDelta),
        ControlScheme.Of<CarDriftingSwipeControls>(ControlType.DriftingPlusSides, "controls_hint_drifting_sides",
            "Drifting + sides: Left/Right, A/D or the stick kick and swipe  |  Mouse: hold a side, drag",
            ControlGesture.KickAndSwipe, mode: c => c.UseSides = true, swipeReach: c => c.relativeTurnScreenMaxDelta),
        ControlScheme.Of<CarSidesControls>(ControlType.Sides, "controls_hint_sides",
            "Sides: hold Left/Right, A/D, the pad or the stick to turn  |  Mouse: hold a screen half",
            ControlGesture.HoldSide),
    ];

    /// <summary>The schemes in the order the settings cycle goes through them.</summary>
    public static IReadOnlyList<ControlScheme> All => table;

    /// <summary>The entry of <paramref name="type"/>, or false for a value that names no scheme.</summary>
    public static bool TryGet(ControlType type, out ControlScheme scheme)
    {
        foreach (var entry in table)
        {
            if (entry.Type != type) continue;
            scheme = entry;
            return true;
        }
        scheme = null!;
        return false;
    }

    /// <summary>The entry of <paramref name="type"/>; a value that names no scheme is a fault of the caller.</summary>
    public static ControlScheme For(ControlType type) =>
        TryGet(type, out var scheme) ? scheme : throw new ArgumentOutOfRangeException(nameof(type), type, "no such control scheme");

    /// <summary>The numbers the remote configuration may choose among, for the kit's range check.</summary>
    public static IReadOnlySet<int> RemoteChoices { get; } = table.Where(s => s.RemoteMayChoose).Select(s => (int)s.Type).ToHashSet();

    /// <summary>A scheme by its name, in any letter case; numbers and unknown names are refused.</summary>
    public static bool TryParse(string? name, out ControlType type)
    {
        type = default;
        if (string.IsNullOrWhiteSpace(name)) return false;
        foreach (var scheme in table)
        {
            if (!string.Equals(scheme.Name, name.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            type = scheme.Type;
            return true;
        }
        return false;
    }

    /// <summary>The names, in order, for messages.</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));

    /// <summary>
    /// Gives the player's car one controls component per controls class in the table (schemes that
    /// differ only in a mode share one); the joystick scheme reads <paramref name="stick"/>.
    /// </summary>
    public static void AddControls(PlayerVehicle player, Joystick stick)
    {
        foreach (var scheme in table)
        {
            if (player.ControlsOfClass(scheme.ControlsClass) is not null) continue;
            var controls = scheme.AddTo(player.SceneObject);
            controls.UseOnScreenStick(stick);
            player.controls.Add(controls);
        }
    }
}
