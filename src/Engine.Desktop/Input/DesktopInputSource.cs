using System.Numerics;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The window's input devices as our per-frame snapshot: the first touch point when the screen is
/// touched, otherwise the mouse with its left button; the keyboard; the window's size in pixels and
/// whether it has the focus; the monitor's density; a gamepad's left stick and buttons, and its
/// rumble. A frame costs a dozen calls into the window library, not one per key: presses come from
/// the library's queue of keys that went down (so a tap that went down and up between two frames
/// still counts), and only the keys held are asked whether they still are. The monitor is asked for
/// its density when the window changes size and otherwise once every couple of seconds. Needs an
/// open window.
/// </summary>
public sealed class DesktopInputSource : IInputSource
{
    /// <summary>The density assumed when the monitor does not report its physical size.</summary>
    public const float FallbackDpi = 96f;

    /// <summary>Frames between two density reads while the window keeps its size (the window may move to another monitor).</summary>
    public const int DpiCheckFrames = 120;

    private const int Gamepad = 0;
    private static readonly int KeyCount = KeyMap.ToRaylib.Length;
    private static readonly int ButtonCount = GamepadMap.ToRaylib.Length;

    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private int framesToDpiCheck;
    private GamepadRumble? rumble;
    private bool rumbleLookedFor;

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float Dpi { get; private set; } = FallbackDpi;

    public Vector2 GamepadStick { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether a gamepad was connected at the last frame.</summary>
    public bool GamepadConnected { get; private set; }

    public void BeginFrame()
    {
        ReadPointer();
        ReadKeys();
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();
        HasFocus = Raylib.IsWindowFocused();
        ReadDpi();
        ReadGamepad();
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && keyHeld[(int)key];

    public bool IsKeyDown(Key key) => (uint)key < (uint)KeyCount && keyDown[(int)key];

    public bool IsGamepadButtonHeld(GamepadButton button) => (uint)button < (uint)ButtonCount && buttonHeld[(int)button];

    public bool IsGamepadButtonDown(GamepadButton button) => (uint)button < (uint)ButtonCount && buttonDown[(int)button];

    public void Vibrate(float strength, float seconds)
    {
        if (!GamepadConnected) return;
        // The device is looked for once per connected pad, so a pad that cannot rumble costs one search and one warning.
        if (!rumbleLookedFor)
        {
            rumbleLookedFor = true;
            rumble = GamepadRumble.Open(Raylib.GetGamepadName_(Gamepad));
        }
        rumble?.Play(strength, seconds);
    }

    /// <summary>Dots per inch from a monitor's width in pixels and millimetres; the fallback when the size is unknown or absurd.</summary>
    public static float DpiFrom(int widthPixels, int widthMillimetres)
    {
        if (widthPixels <= 0 || widthMillimetres <= 0) return FallbackDpi;
        float dpi = widthPixels * 25.4f / widthMillimetres;
        // Virtual displays and some projectors report sizes that give nonsense densities.
        return dpi is >= 50f and <= 1000f ? dpi : FallbackDpi;
    }

    private void ReadPointer()
    {
        bool wasHeld = PointerHeld;
        bool touched = Raylib.GetTouchPointCount() > 0;
        bool held = touched || Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPosition = touched ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        // raylib's own edges also catch a click that went down and up between two frames.
        PointerDown = (held && !wasHeld) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerUp = (!held && wasHeld) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        PointerHeld = held;
    }

    private void ReadKeys()
    {
        Array.Clear(keyDown);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            int key = KeyMap.FromRaylib(code);
            if (key >= 0) keyDown[key] = true;
        }
        var map = KeyMap.ToRaylib;
        // Keys up since the last frame and not pressed stay up without asking.
        for (int i = 0; i < KeyCount; i++)
            if (keyHeld[i] || keyDown[i]) keyHeld[i] = Raylib.IsKeyDown(map[i]);
    }

    private void ReadDpi()
    {
        if (Raylib.IsWindowResized()) framesToDpiCheck = 0;
        if (--framesToDpiCheck > 0) return;
        framesToDpiCheck = DpiCheckFrames;
        int monitor = Raylib.GetCurrentMonitor();
        Dpi = DpiFrom(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorPhysicalWidth(monitor));
    }

    private void ReadGamepad()
    {
        bool connected = Raylib.IsGamepadAvailable(Gamepad);
        if (connected != GamepadConnected)
        {
            // A pad plugged in anew may be another device.
            rumble?.Dispose();
            rumble = null;
            rumbleLookedFor = false;
        }
        GamepadConnected = connected;
        if (!connected)
        {
            GamepadStick = Vector2.Zero;
            Array.Clear(buttonHeld);
            Array.Clear(buttonDown);
            return;
        }
        // raylib's stick y grows downward; ours grows upward.
        GamepadStick = new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        var map = GamepadMap.ToRaylib;
        for (int i = 0; i < ButtonCount; i++)
        {
            bool held = Raylib.IsGamepadButtonDown(Gamepad, map[i]);
            buttonDown[i] = held && !buttonHeld[i];
            buttonHeld[i] = held;
        }
    }
}
