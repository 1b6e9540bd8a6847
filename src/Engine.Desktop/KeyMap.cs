/*
 * Builds a table from the engine's keys to raylib's once, at type initialisation; Build fills it
 * by asking Of for each enum value, and readers index it by the key's integer value.
 */
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>Our keys as raylib's keyboard keys, indexed by <see cref="Key"/>.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] ToRaylib = Build();

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // The length is the number of keys, so their values must run from 0 to length - 1; a
        // larger one would throw during type initialisation.
        var map = new KeyboardKey[keys.Length];
        foreach (var key in keys) map[(int)key] = Of(key);
        return map;
    }

    /// <summary>
    /// The range arms need both enums to keep the same consecutive order: Key.C is 2 past Key.A,
    /// giving KeyboardKey.A + 2.
    /// </summary>
    private static KeyboardKey Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };
}
