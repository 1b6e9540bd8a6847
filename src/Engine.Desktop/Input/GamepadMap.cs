/*
 * Translates gamepad buttons through a table built once, when the type is initialised, so a lookup
 * is one array read by the button's integer value.
 */
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>Our gamepad buttons as raylib's, indexed by <see cref="GamepadButton"/>.</summary>
internal static class GamepadMap
{
    /// <summary>
    /// GetValues yields values in ascending order, so position equals value only while the enum
    /// runs from 0 without gaps or duplicates.
    /// </summary>
    public static readonly Raylib_cs.GamepadButton[] ToRaylib = Enum.GetValues<GamepadButton>().Select(Of).ToArray();

    /// <summary>
    /// Face buttons are matched by position: A is the lowest, Y the highest.
    /// </summary>
    private static Raylib_cs.GamepadButton Of(GamepadButton button) => button switch
    {
        GamepadButton.A => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.B => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.X => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.Y => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        _ => Raylib_cs.GamepadButton.Unknown,
    };
}
