using BoulderDerby.App;

namespace BoulderDerby.App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_the_headless_run_and_its_length_and_seed()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--seconds", "2.5", "--seed", "-7"], out var options, out _));

        Assert.True(options.Headless);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal(-7, options.Seed);
    }

    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seed", "1.5")]
    [InlineData("--fast")]
    public void Refuses_malformed_arguments_with_a_message(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.NotEmpty(error);
    }
}
