namespace BoulderDerby.App.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string screenshot = Path.Combine(Path.GetTempPath(), $"boulder-derby-smoke-{Guid.NewGuid():N}.png");

    public void Dispose() => File.Delete(screenshot);

    [WindowSmokeFact]
    public void Window_opens_draws_ten_frames_and_saves_a_picture_of_them()
    {
        var run = VirtualDisplay.RunApp(TimeSpan.FromMinutes(2), "--screenshot", screenshot, "--frames", "10");

        AssertDrawnPicture(run);
    }

    [WindowSmokeFact]
    public void Autopilot_plays_in_the_window_and_saves_a_picture_of_the_level()
    {
        var run = VirtualDisplay.RunApp(TimeSpan.FromMinutes(2), "--autopilot", "--screenshot", screenshot, "--frames", "120");

        AssertDrawnPicture(run);
        // The bot's line for entering play shows it drove the game through the window's input.
        Assert.Contains("level=0 Gameplay", run.Output);
    }

    private void AssertDrawnPicture(VirtualDisplay.Result run)
    {
        Assert.True(run.ExitCode == 0, $"the app exited with {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(screenshot), $"no screenshot was written:\n{run.Output}");
        var image = PngImage.Read(screenshot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colors = image.ColorCounts();
        int commonest = colors.Values.Max();
        // A frame that drew nothing is one clear colour; a drawn scene has shading, fog and text.
        Assert.True(colors.Count > 100, $"only {colors.Count} colours in the picture");
        Assert.True(commonest < image.Width * image.Height * 0.9, $"one colour covers {commonest} of {image.Width * image.Height} pixels");
    }
}
