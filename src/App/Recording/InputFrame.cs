using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.App.Recording;

/// <summary>
/// One frame's input as the game read it, and the frame's length: everything a replay needs to
/// give the game that frame again. Keys are bit sets indexed by <see cref="Key"/>.
/// </summary>
public readonly record struct InputFrame(
    double Seconds,
    bool PointerHeld,
    bool PointerDown,
    bool PointerUp,
    Vector2 PointerPosition,
    ulong KeysHeld,
    ulong KeysDown,
    int ScreenWidth,
    int ScreenHeight,
    float Dpi,
    Vector2 GamepadStick)
{
    /// <summary>How many keys there are; the bit sets hold at most 64.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    static InputFrame()
    {
        if (KeyCount > 64) throw new InvalidOperationException("InputFrame keeps the keys in 64 bits");
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && (KeysHeld >> (int)key & 1) != 0;

    public bool IsKeyDown(Key key) => (uint)key < (uint)KeyCount && (KeysDown >> (int)key & 1) != 0;

    /// <summary>The snapshot <paramref name="source"/> has taken for this frame, lasting <paramref name="seconds"/>.</summary>
    public static InputFrame Capture(IInputSource source, double seconds)
    {
        ulong held = 0, down = 0;
        for (int i = 0; i < KeyCount; i++)
        {
            if (source.IsKeyHeld((Key)i)) held |= 1UL << i;
            if (source.IsKeyDown((Key)i)) down |= 1UL << i;
        }
        return new InputFrame(seconds, source.PointerHeld, source.PointerDown, source.PointerUp, source.PointerPosition,
            held, down, source.ScreenWidth, source.ScreenHeight, source.Dpi, source.GamepadStick);
    }
}
