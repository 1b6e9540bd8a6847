using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.UI;

/// <summary>
/// Shows the control scheme in use and, when pressed, picks the next one, keeps it as the player's
/// choice and restarts the level with it.
/// </summary>
public sealed class ControlsButton : Component
{
    public const string LabelPrefix = "Current: ";

    public Text? currentControls;

    /// <summary>
    /// The scheme of the player's car in play, so the cycle goes on from what the player drives;
    /// without a car, the scheme the next one will take.
    /// </summary>
    public static ControlType GetCurrentControls()
    {
        var car = PlayerVehicle.Instance;
        if (EngineObject.Exists(car)) return car.ActiveControls;
        return PlayerVehicle.UseControlsTypeOverride ? PlayerVehicle.ControlTypeOverride : ControlType.Joystick;
    }

    /// <summary>The scheme after <paramref name="current"/> in the table's order, the first one after the last or after a value that is none of them.</summary>
    public static ControlType Next(ControlType current)
    {
        var all = ControlSchemes.All;
        int at = -1;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Type == current) at = i;
        return all[(at + 1) % all.Count].Type;
    }

    protected override void OnFirstFrame()
    {
        if (EngineObject.Exists(currentControls)) currentControls.Value = LabelPrefix + GetCurrentControls();
    }

    public void OnClick()
    {
        var next = Next(GetCurrentControls());
        PlayerVehicle.UseControlsTypeOverride = true;
        PlayerVehicle.ControlTypeOverride = next;
        ControlsChoice.Choose(next);
        Scenes.ReloadActive();
    }
}
