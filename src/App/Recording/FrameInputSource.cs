using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.App.Recording;

/// <summary>An input source whose snapshot is one <see cref="InputFrame"/>, taken anew each frame by the subclass.</summary>
public abstract class FrameInputSource : IInputSource
{
    /// <summary>The frame the game reads now.</summary>
    public InputFrame Current { get; protected set; }

    public abstract void BeginFrame();

    public bool PointerHeld => Current.PointerHeld;

    public bool PointerDown => Current.PointerDown;

    public bool PointerUp => Current.PointerUp;

    public Vector2 PointerPosition => Current.PointerPosition;

    public bool IsKeyHeld(Key key) => Current.IsKeyHeld(key);

    public bool IsKeyDown(Key key) => Current.IsKeyDown(key);

    public int ScreenWidth => Current.ScreenWidth;

    public int ScreenHeight => Current.ScreenHeight;

    public float Dpi => Current.Dpi;

    public Vector2 GamepadStick => Current.GamepadStick;
}
