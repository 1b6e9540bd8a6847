using BoulderDerby.App;

namespace BoulderDerby.App.Tests;

public sealed class AutopilotCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--autopilot", "--seconds", "300", "--seed", "1" }, true)]
    [InlineData(new[] { "--autopilot", "--headless" }, true)]
    [InlineData(new[] { "--headless" }, false)]
    public void Autopilot_is_a_headless_switch(string[] args, bool autopilot)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.Equal(autopilot, options.Autopilot);
    }

    [Fact]
    public void Autopilot_without_headless_is_an_error()
    {
        Assert.False(CommandLine.TryParse(["--autopilot"], out _, out var error));

        Assert.Equal("--autopilot needs --headless", error);
    }
}
