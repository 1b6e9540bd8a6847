using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using ControlType = BoulderDerby.Game.Vehicles.PlayerVehicle.ControlType;

namespace BoulderDerby.Game.UI;

/// <summary>Shows, on the main menu, how the scheme of the player's car is played with the mouse, the keys and a gamepad.</summary>
public sealed class ControlsHint : Component
{
    public Text? text;

    /// <summary>The menu keys, the same under every scheme.</summary>
    public const string MenuKeys = "Enter/Space or pad A: start   |   Esc or pad Start: settings   |   Arrows/Tab: move the focus";

    protected override void OnFirstFrame()
    {
        var car = PlayerVehicle.Instance;
        if (EngineObject.Exists(text) && EngineObject.Exists(car)) text.Value = For(car.ActiveControls);
    }

    /// <summary>The one-line guide for <paramref name="scheme"/>.</summary>
    public static string For(ControlType scheme) => scheme switch
    {
        ControlType.Joystick => "Joystick: arrows/WASD or left stick drive that way  |  Mouse: drag the stick, bottom left",
        ControlType.Swipe => "Swipe: Up/W drives, Left/Right or A/D swipe  |  Stick: push it  |  Mouse: hold and drag",
        ControlType.SwipeRelative => "Swipe relative: Left/Right, A/D or the stick swipe; it drives on  |  Mouse: hold and drag",
        ControlType.DriftingSwipes => "Drifting: Left/Right, A/D or the stick swipe; it drives itself  |  Mouse: hold and drag",
        ControlType.DriftingPlusSides => "Drifting + sides: Left/Right, A/D or the stick kick and swipe  |  Mouse: hold a side, drag",
        ControlType.Sides => "Sides: hold Left/Right, A/D, the pad or the stick to turn  |  Mouse: hold a screen half",
        _ => "",
    };
}
