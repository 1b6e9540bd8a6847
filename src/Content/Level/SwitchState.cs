using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Content.Level;

/// <summary>A switch's state in words ("On" or "Off", in the player's language) and its lamp, kept in step with whatever the switch flips.</summary>
public sealed class SwitchState : Component
{
    public Func<bool>? isOn;
    public Text? text;
    public Image? lamp;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (isOn is null) return;
        bool on = isOn();
        // The table keeps each text made once, so this makes nothing new per frame.
        if (EngineObject.Exists(text)) text.Value = LudoraLocalization.GetLocalizedText(on ? "switch_on" : "switch_off");
        if (EngineObject.Exists(lamp)) lamp.Enabled = on;
    }
}
