namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class DesktopInputSourceTests : DesktopTest
{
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
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyMap.ToRaylib[(int)Key.Escape]);
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib[(int)Key.F11]);
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, KeyMap.ToRaylib[(int)Key.Digit9]);
    }
}
