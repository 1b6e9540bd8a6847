namespace BoulderDerby.App.Tests;

/// <summary>A seeded headless game, played in two processes of its own, prints the same thing twice.</summary>
public sealed class SeededRunTests
{
    [Fact]
    public void Two_processes_with_one_seed_print_the_same_game()
    {
        string[] arguments = ["--headless", "--autopilot", "--seconds", "40", "--seed", "1"];
        var first = AppProcess.Run(TimeSpan.FromMinutes(3), arguments);
        var second = AppProcess.Run(TimeSpan.FromMinutes(3), arguments);

        Assert.Equal(0, first.ExitCode);
        Assert.Contains("autopilot: levels=", first.Output, StringComparison.Ordinal);
        // Cars bump and boulders strike within the first seconds, so the log shows any drift early.
        Assert.Contains("sound: car collision", first.All, StringComparison.Ordinal);
        Assert.Equal(first.All, second.All);
    }
}
