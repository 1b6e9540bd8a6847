using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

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

    /// <summary>The one-line guide for <paramref name="scheme"/>, from its entry in <see cref="ControlSchemes"/>.</summary>
    public static string For(ControlType scheme) => ControlSchemes.For(scheme).Hint;
}
