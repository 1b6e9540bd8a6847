/*
 * Checks the conversion of float colour channels to bytes: values outside 0 to 1 clamp, NaN
 * becomes 0, and 0.5 · 255 = 127.5 rounds up to 128.
 */
namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class ColorConversionTests : DesktopTest
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.5f, 0)]
    [InlineData(3f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    public void Channels_clamp_and_round_to_a_byte(float channel, int expected) =>
        Assert.Equal(expected, ColorConversion.ToByte(channel));

    [Fact]
    public void Designer_bytes_survive_the_round_trip()
    {
        for (int b = 0; b <= 255; b++)
        {
            // Green and blue follow their own patterns, so mixed-up channels show: b = 200 gives
            // 200, 55, 100, 200.
            var color = Color.FromBytes((byte)b, (byte)(255 - b), (byte)(b / 2), (byte)b);
            var back = ColorConversion.ToRaylib(color);
            Assert.Equal(((byte)b, (byte)(255 - b), (byte)(b / 2), (byte)b), (back.R, back.G, back.B, back.A));
        }
    }
}
