using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.UI;

/// <summary>Shows, on the main menu, how the scheme of the player's car is played with the mouse, the keys and a gamepad, in the player's language.</summary>
public sealed class ControlsHint : Component
{
    public Text? text;

    /// <summary>The localisation table's look-up, given by whoever builds the menu; without it the scheme's English guide shows.</summary>
    public Func<string, string>? localize;

    /// <summary>The table key of the menu keys' line, the same under every scheme.</summary>
    public const string MenuKeysKey = "menu_keys";

    protected override void OnFirstFrame()
    {
        var car = PlayerVehicle.Instance;
        if (EngineObject.Exists(text) && EngineObject.Exists(car)) text.Value = For(car.ActiveControls, localize);
    }

    /// <summary>The guide for <paramref name="scheme"/>, from its entry in <see cref="ControlSchemes"/>: its table text, or its English one without a look-up.</summary>
    public static string For(ControlType scheme, Func<string, string>? localize = null)
    {
        var entry = ControlSchemes.For(scheme);
        return localize is null ? entry.Hint : localize(entry.HintKey);
    }
}
