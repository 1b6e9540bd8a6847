using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Input driven by code: tests, bots and the headless loop press and release keys and the pointer
/// between frames, and each frame's <see cref="BeginFrame"/> turns what happened since the last one
/// into the snapshot. A press and release between two frames still gives one frame of "went down".
/// Screen size, density and the gamepad stick are levels and take effect at once.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private static readonly int KeySlots = Enum.GetValues<Key>().Length;
    private static readonly int ButtonSlots = Enum.GetValues<GamepadButton>().Length;

    // What the script has done since the last snapshot.
    private readonly bool[] keyHeldNow = new bool[KeySlots];
    private readonly bool[] keyPressedSince = new bool[KeySlots];
    private bool pointerHeldNow;
    private bool pointerPressedSince;
    private bool pointerReleasedSince;
    private Vector2 pointerPositionNow;

    private readonly bool[] buttonHeldNow = new bool[ButtonSlots];
    private readonly bool[] buttonPressedSince = new bool[ButtonSlots];

    // The snapshot the frame reads.
    private readonly bool[] buttonHeld = new bool[ButtonSlots];
    private readonly bool[] buttonDown = new bool[ButtonSlots];
    private readonly bool[] keyHeld = new bool[KeySlots];
    private readonly bool[] keyDown = new bool[KeySlots];

    public ScriptedInputSource(int screenWidth = 1920, int screenHeight = 1080, float dpi = 96f)
    {
        SetScreenSize(screenWidth, screenHeight);
        Dpi = dpi;
    }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float Dpi { get; set; }

    public Vector2 GamepadStick { get; private set; }

    /// <summary>Set by the script; a focus change takes effect at once.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The last rumble asked for: strength and seconds; null before any.</summary>
    public (float Strength, float Seconds)? LastVibration { get; private set; }

    /// <summary>Rumbles asked for so far.</summary>
    public int Vibrations { get; private set; }

    public void Vibrate(float strength, float seconds)
    {
        LastVibration = (strength, seconds);
        Vibrations++;
    }

    public void BeginFrame()
    {
        for (int i = 0; i < ButtonSlots; i++)
        {
            buttonHeld[i] = buttonHeldNow[i];
            buttonDown[i] = buttonPressedSince[i];
            buttonPressedSince[i] = false;
        }
        for (int i = 0; i < KeySlots; i++)
        {
            keyHeld[i] = keyHeldNow[i];
            keyDown[i] = keyPressedSince[i];
            keyPressedSince[i] = false;
        }
        PointerHeld = pointerHeldNow;
        PointerDown = pointerPressedSince;
        PointerUp = pointerReleasedSince;
        PointerPosition = pointerPositionNow;
        pointerPressedSince = false;
        pointerReleasedSince = false;
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeySlots && keyHeld[(int)key];

    public bool IsKeyDown(Key key) => (uint)key < (uint)KeySlots && keyDown[(int)key];

    public bool IsGamepadButtonHeld(GamepadButton button) => (uint)button < (uint)ButtonSlots && buttonHeld[(int)button];

    public bool IsGamepadButtonDown(GamepadButton button) => (uint)button < (uint)ButtonSlots && buttonDown[(int)button];

    // ----- scripting -----

    /// <summary>Presses a gamepad button; pressing one already held does nothing.</summary>
    public void PressGamepadButton(GamepadButton button)
    {
        if ((uint)button >= (uint)ButtonSlots || buttonHeldNow[(int)button]) return;
        buttonHeldNow[(int)button] = true;
        buttonPressedSince[(int)button] = true;
    }

    public void ReleaseGamepadButton(GamepadButton button)
    {
        if ((uint)button < (uint)ButtonSlots) buttonHeldNow[(int)button] = false;
    }

    /// <summary>Presses a key; pressing a key already held does nothing.</summary>
    public void PressKey(Key key)
    {
        if ((uint)key >= (uint)KeySlots || keyHeldNow[(int)key]) return;
        keyHeldNow[(int)key] = true;
        keyPressedSince[(int)key] = true;
    }

    public void ReleaseKey(Key key)
    {
        if ((uint)key < (uint)KeySlots) keyHeldNow[(int)key] = false;
    }

    /// <summary>Moves the pointer, in screen pixels (origin top-left, y down).</summary>
    public void MovePointer(Vector2 position) => pointerPositionNow = position;

    /// <summary>Puts the pointer down where it is; pressing it while held does nothing.</summary>
    public void PressPointer()
    {
        if (pointerHeldNow) return;
        pointerHeldNow = true;
        pointerPressedSince = true;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and puts it down there.</summary>
    public void PressPointer(Vector2 position)
    {
        MovePointer(position);
        PressPointer();
    }

    public void ReleasePointer()
    {
        if (!pointerHeldNow) return;
        pointerHeldNow = false;
        pointerReleasedSince = true;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
    }

    /// <summary>Sets the gamepad's left stick (x right, y up); zero stands for no gamepad.</summary>
    public void SetGamepadStick(Vector2 stick) => GamepadStick = stick;
}
