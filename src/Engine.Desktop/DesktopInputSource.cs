using System.Numerics;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// The window's input devices as our per-frame snapshot: the first touch point when the screen is
/// touched, otherwise the mouse with its left button; the keyboard; the window's size in pixels;
/// the monitor's density; a gamepad's left stick. Needs an open window.
/// </summary>
public sealed class DesktopInputSource : IInputSource
{
    /// <summary>The density assumed when the monitor does not report its physical size.</summary>
    public const float FallbackDpi = 96f;

    private const int Gamepad = 0;
    private static readonly int KeyCount = KeyMap.ToRaylib.Length;

    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDown = new bool[KeyCount];
    private int dpiMonitor = -1;

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float Dpi { get; private set; } = FallbackDpi;

    public Vector2 GamepadStick { get; private set; }

    public void BeginFrame()
    {
        ReadPointer();
        ReadKeys();
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();
        ReadDpi();
        ReadGamepad();
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && keyHeld[(int)key];

    public bool IsKeyDown(Key key) => (uint)key < (uint)KeyCount && keyDown[(int)key];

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
        var map = KeyMap.ToRaylib;
        for (int i = 0; i < KeyCount; i++)
        {
            keyHeld[i] = Raylib.IsKeyDown(map[i]);
            keyDown[i] = Raylib.IsKeyPressed(map[i]);
        }
    }

    private void ReadDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        if (monitor == dpiMonitor) return;
        dpiMonitor = monitor;
        Dpi = DpiFrom(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorPhysicalWidth(monitor));
    }

    private void ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            GamepadStick = Vector2.Zero;
            return;
        }
        // raylib's stick y grows downward; ours grows upward.
        GamepadStick = new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
    }
}
