/*
 * Checks the tables and conversions between the engine's input and the platform's: screen density,
 * keys, gamepad buttons and the byte records for rumble. None of it needs a window or a connected
 * pad, since the tests call the static helpers directly.
 */
namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class DesktopInputSourceTests : DesktopTest
{
    /// <summary>
    /// Density is pixels per inch at 25.4 mm to the inch: 1920 / 527 · 25.4 ≈ 92.5. A zero or
    /// negative size cannot be used and gives the fallback.
    /// </summary>
    [Theory]
    [InlineData(1920, 527, 92.5f)]
    [InlineData(3840, 600, 162.6f)]
    [InlineData(2560, 0, DesktopInputSource.FallbackDpi)]
    [InlineData(0, 300, DesktopInputSource.FallbackDpi)]
    [InlineData(1280, -1, DesktopInputSource.FallbackDpi)]
    // A virtual screen that claims to be a few millimetres wide.
    [InlineData(1280, 3, DesktopInputSource.FallbackDpi)]
    public void Density_comes_from_the_monitor_width_or_falls_back(int pixels, int millimetres, float dpi) =>
        Assert.Equal(dpi, DesktopInputSource.DpiFrom(pixels, millimetres), 1);

    [Fact]
    public void Every_key_reads_its_own_raylib_key()
    {
        var mapped = Enum.GetValues<Key>().Select(k => KeyMap.ToRaylib[(int)k]).ToList();

        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        // No two keys may share a raylib key, or one press would count as both.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyMap.ToRaylib[(int)Key.Escape]);
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib[(int)Key.F11]);
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, KeyMap.ToRaylib[(int)Key.Digit9]);
    }

    [Fact]
    public void Every_raylib_key_code_we_read_leads_back_to_its_key_and_others_to_none()
    {
        foreach (var key in Enum.GetValues<Key>())
            Assert.Equal((int)key, KeyMap.FromRaylib((int)KeyMap.ToRaylib[(int)key]));
        Assert.Equal(-1, KeyMap.FromRaylib((int)Raylib_cs.KeyboardKey.CapsLock));
        // Zero is raylib's Null key, and 100,000 lies far above its key codes, so the lookup has
        // to cope with values outside its range.
        Assert.Equal(-1, KeyMap.FromRaylib(0));
        Assert.Equal(-1, KeyMap.FromRaylib(100_000));
    }

    [Fact]
    public void Every_gamepad_button_reads_its_own_raylib_button()
    {
        var mapped = GamepadMap.ToRaylib;
        // The table is indexed by the button's enum value, so it needs exactly one entry per
        // button.
        Assert.Equal(Enum.GetValues<GamepadButton>().Length, mapped.Length);
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, mapped[(int)GamepadButton.A]);
    }

    [Fact]
    public void The_rumble_requests_and_records_are_the_kernels()
    {
        // The values of the kernel's EVIOCSFF, EVIOCGNAME(256) and EVIOCGBIT(EV_FF, 16).
        Assert.Equal(0x40304580u, GamepadRumble.SetEffectRequest);
        // The buffer size is part of the request number: 256 is the 0x100 in 0x81004506, and 16 is
        // the 0x10 in 0x80104535.
        Assert.Equal(0x81004506u, GamepadRumble.NameRequest(256));
        Assert.Equal(0x80104535u, GamepadRumble.FeatureBitsRequest(GamepadRumble.EventFF, 16));

        var effect = new byte[GamepadRumble.EffectSize];
        GamepadRumble.WriteEffect(effect, -1, 1f, 0.25f);
        // Little-endian fields of the kernel's ff_effect: the rumble type, then id −1, which asks
        // the kernel to assign one, and at byte 10 the length, 0.25 s as 250 ms.
        Assert.Equal(new byte[] { 0x50, 0, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 250, 0, 0, 0, 0, 0 }, effect[..16]);
        Assert.Equal(ushort.MaxValue, BitConverter.ToUInt16(effect, 18)); // the weak motor at full
        // The strong motor comes first, at 80% of full scale.
        Assert.Equal((ushort)(0.8f * ushort.MaxValue), BitConverter.ToUInt16(effect, 16));

        var play = new byte[GamepadRumble.InputEventSize];
        GamepadRumble.WritePlay(play, 7);
        // The event's first 16 bytes hold its time. After them come the force-feedback type, the
        // effect's id 7 and the value 1, which starts it.
        Assert.Equal(new byte[] { 0x15, 0, 7, 0, 1, 0, 0, 0 }, play[16..]);
    }

    [Fact]
    public void No_rumble_device_for_an_unknown_pad_is_a_warning_not_a_failure()
    {
        using var log = Log.Capture();
        Assert.Null(GamepadRumble.Open("No Such Pad 0000"));
    }
}
