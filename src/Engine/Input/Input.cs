using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// What the game reads of the input devices: this frame's snapshot of the source installed in the
/// current runtime (see <see cref="Use"/>). A fresh runtime has none, and then nothing is held and
/// the screen measures 0 × 0. Edge flags ("went down") hold for the whole frame, in every hook and
/// every physics step of it.
/// </summary>
public static class Input
{
    private static readonly IInputSource None = new NoInput();

    /// <summary>The source of the current runtime, or an empty one.</summary>
    public static IInputSource Source => (Runtime.Current.Input as InputSystem)?.Source ?? None;

    /// <summary>Installs <paramref name="source"/> as the current runtime's input; it lasts until the runtime is reset.</summary>
    public static InputSystem Use(IInputSource source)
    {
        var system = new InputSystem(source);
        Runtime.Current.Input = system;
        return system;
    }

    /// <summary>Installs a fresh scripted source (tests, bots, the headless loop) and returns it.</summary>
    public static ScriptedInputSource UseScripted()
    {
        var source = new ScriptedInputSource();
        Use(source);
        return source;
    }

    public static bool GetKey(Key key) => Source.IsKeyHeld(key);

    /// <summary>True in the frame after the key went down.</summary>
    public static bool GetKeyDown(Key key) => Source.IsKeyDown(key);

    public static bool PointerHeld => Source.PointerHeld;

    public static bool PointerDown => Source.PointerDown;

    public static bool PointerUp => Source.PointerUp;

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public static Vector2 PointerPosition => Source.PointerPosition;

    public static int ScreenWidth => Source.ScreenWidth;

    public static int ScreenHeight => Source.ScreenHeight;

    public static float Dpi => Source.Dpi;

    /// <summary>Left stick, x right and y up, zero without a gamepad.</summary>
    public static Vector2 GamepadStick => Source.GamepadStick;

    public static bool GetGamepadButton(GamepadButton button) => Source.IsGamepadButtonHeld(button);

    /// <summary>True in the frame after the gamepad button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => Source.IsGamepadButtonDown(button);

    /// <summary>The window has the keyboard focus (always, without a window).</summary>
    public static bool HasFocus => Source.HasFocus;

    /// <summary>Rumbles the gamepad where one is connected; nothing elsewhere.</summary>
    public static void Vibrate(float strength, float seconds) => Source.Vibrate(strength, seconds);

    private sealed class NoInput : IInputSource
    {
        public void BeginFrame() { }
        public bool PointerHeld => false;
        public bool PointerDown => false;
        public bool PointerUp => false;
        public Vector2 PointerPosition => Vector2.Zero;
        public bool IsKeyHeld(Key key) => false;
        public bool IsKeyDown(Key key) => false;
        public int ScreenWidth => 0;
        public int ScreenHeight => 0;
        public float Dpi => 0f;
        public Vector2 GamepadStick => Vector2.Zero;
    }
}
