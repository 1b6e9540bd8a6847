using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// One frame's snapshot of the input devices. <see cref="BeginFrame"/> takes the snapshot; every
/// other member reads it, so all hooks of a frame see the same state and a "went down" flag holds
/// for exactly the frame that follows the press. Pointer positions are in screen pixels with the
/// origin at the top-left corner and y growing downward.
/// </summary>
public interface IInputSource
{
    /// <summary>Takes the snapshot for the frame that begins; called once per frame before any hook runs.</summary>
    void BeginFrame();

    /// <summary>The primary pointer is down: the first touch, or the left mouse button.</summary>
    bool PointerHeld { get; }

    /// <summary>The primary pointer went down since the previous frame.</summary>
    bool PointerDown { get; }

    /// <summary>The primary pointer came up since the previous frame.</summary>
    bool PointerUp { get; }

    /// <summary>The primary pointer's position in screen pixels: origin top-left, y down.</summary>
    Vector2 PointerPosition { get; }

    bool IsKeyHeld(Key key);

    /// <summary>The key went down since the previous frame (also when it came up again before this frame).</summary>
    bool IsKeyDown(Key key);

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Screen density in dots per inch.</summary>
    float Dpi { get; }

    /// <summary>A gamepad's left stick, each axis in [−1, 1], x right and y up; zero when no gamepad is connected.</summary>
    Vector2 GamepadStick { get; }

    /// <summary>The button of the first gamepad is held; false without a gamepad.</summary>
    bool IsGamepadButtonHeld(GamepadButton button) => false;

    /// <summary>The button of the first gamepad went down since the previous frame.</summary>
    bool IsGamepadButtonDown(GamepadButton button) => false;

    /// <summary>The window has the keyboard focus; a source without a window always has it.</summary>
    bool HasFocus => true;

    /// <summary>Rumbles the gamepad, where one is connected and can, at <paramref name="strength"/> in [0, 1] for <paramref name="seconds"/>.</summary>
    void Vibrate(float strength, float seconds) { }
}
