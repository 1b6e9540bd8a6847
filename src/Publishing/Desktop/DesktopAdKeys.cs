using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The keys and pad of a desktop ad screen, which owns them while it shows: Esc or the pad's B
/// closes (when the screen allows it), Enter or the pad's A presses its main button.
/// </summary>
public sealed class DesktopAdKeys : Component
{
    public Action? close;
    public Action? confirm;

    protected override void OnFrame()
    {
        if (!UiSystem.Current.TakesKeys(this)) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)) close?.Invoke();
        else if (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.A)) confirm?.Invoke();
    }
}
