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

    [Fact]
    public void No_arguments_open_the_window_until_it_is_closed()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));

        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "shot.png", "--frames", "120" }, "shot.png", 120)]
    [InlineData(new[] { "--frames", "5", "--screenshot", "/tmp/a b.png" }, "/tmp/a b.png", 5)]
    [InlineData(new[] { "--screenshot", "shot.png" }, "shot.png", CommandLine.DefaultScreenshotFrames)]
    [InlineData(new[] { "--frames", "3" }, null, 3)]
    public void Reads_the_screenshot_file_and_the_frame_count(string[] args, string? path, int frames)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.Equal(path, options.ScreenshotPath);
        Assert.Equal(frames, options.Frames);
    }

    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seed", "1.5")]
    [InlineData("--fast")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-2")]
    [InlineData("--frames", "ten")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--frames", "10", "--headless")]
    [InlineData("--size")]
    [InlineData("--size", "800")]
    [InlineData("--size", "800x")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "-800x600")]
    public void Refuses_malformed_arguments_with_a_message(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Theory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--size", "800x600" }, 800, 600)]
    [InlineData(new[] { "--size", "1920x1080", "--frames", "2" }, 1920, 1080)]
    public void Reads_the_window_size(string[] args, int width, int height)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out _));
        Assert.Equal((width, height), (options.WindowWidth, options.WindowHeight));
    }
}
