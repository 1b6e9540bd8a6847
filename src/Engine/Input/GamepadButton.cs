namespace BoulderDerby.Engine;

/// <summary>The gamepad buttons the game reads, named by their place on a common pad. Values run from 0 without gaps, so they index per-button tables.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button: confirm.</summary>
    A,
    /// <summary>The right face button: back.</summary>
    B,
    X,
    Y,
    Start,
    Back,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
