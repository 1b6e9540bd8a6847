/*
 * Checks that command-line parsing turns the autopilot on with or without the headless switch, in
 * either order, and leaves it off when the switch is absent.
 */
using BoulderDerby.App;

namespace BoulderDerby.App.Tests;

public sealed class AutopilotCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--autopilot", "--seconds", "300", "--seed", "1" }, true)]
    [InlineData(new[] { "--autopilot", "--headless" }, true)]
    [InlineData(new[] { "--autopilot" }, true)]
    [InlineData(new[] { "--autopilot", "--screenshot", "play.png", "--frames", "600" }, true)]
    [InlineData(new[] { "--headless" }, false)]
    [InlineData(new[] { "--screenshot", "play.png" }, false)]
    public void Autopilot_is_a_switch_for_either_loop(string[] args, bool autopilot)
    {
        // Passing the parser's error as the message makes a rejected row report its reason.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.Equal(autopilot, options.Autopilot);
    }
}
