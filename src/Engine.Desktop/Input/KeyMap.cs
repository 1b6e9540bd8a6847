using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>Our keys as raylib's keyboard keys, indexed by <see cref="Key"/>, and back.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] ToRaylib = Build();

    // raylib's key codes are below 512; each entry is our key's index, or −1.
    private static readonly int[] FromCode = BuildReverse();

    /// <summary>Our key's index for raylib's key code, or −1 for a key we do not read.</summary>
    public static int FromRaylib(int code) => (uint)code < (uint)FromCode.Length ? FromCode[code] : -1;

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[keys.Length];
        foreach (var key in keys) map[(int)key] = Of(key);
        return map;
    }

    private static int[] BuildReverse()
    {
        var reverse = new int[512];
        Array.Fill(reverse, -1);
        for (int i = 0; i < ToRaylib.Length; i++)
            if ((uint)ToRaylib[i] < (uint)reverse.Length) reverse[(int)ToRaylib[i]] = i;
        return reverse;
    }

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
