namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class DisplayCheckTests : DesktopTest
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData("  ", "DISPLAY is not set")]
    // No server listens on display 987, and asking must fail quietly rather than crash.
    [InlineData(":987", "no display")]
    public void Says_in_one_line_why_there_is_no_display(string? display, string expected)
    {
        Assert.False(DisplayCheck.TryFindDisplay(display, out var problem));

        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }
}
