namespace BoulderDerby.App.Tests;

// Only app processes, each with its data directory: runs beside the other tests.
[Collection(nameof(WindowSmokeTests))]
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

    private const string Seed = "9";

    [WindowSmokeFact]
    public void A_seed_plays_the_same_game_in_the_window_as_headless()
    {
        // The headless run skips the work only a drawn frame needs (particles' motion and looks, the
        // tow rope's shape); the game it plays, and the final pose hash, must be the window's.
        // Long enough for the first level to be won, continued through its button, and the next one
        // begun: found from a headless run, so the test holds however long the seed's first level takes.
        // The seed's first level is short and the window small: the software rasteriser of a virtual
        // display draws every frame, and the game plays the same at any window size.
        var probe = AppProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autopilot", "--seed", Seed, "--seconds", "60");
        var next = probe.Output.Split('\n').FirstOrDefault(l => l.EndsWith("level=1 Gameplay", StringComparison.Ordinal));
        Assert.True(next is not null, probe.Output);
        int seconds = (int)Math.Ceiling(double.Parse(next![2..next.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture)) + 1;

        var window = VirtualDisplay.RunApp(TimeSpan.FromMinutes(3), "--autopilot", "--seed", Seed, "--size", "640x360",
            "--frames", (seconds * 60).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var headless = AppProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autopilot", "--seed", Seed, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(window.ExitCode == 0, window.Output);
        Assert.Contains("level=1 Gameplay", headless.Output);
        Assert.Contains("final: cars=", headless.Output);
        // The window's run also has the game's log lines mixed in; its own lines must be the headless run's.
        var lines = window.Output.Split('\n').Where(l => l.StartsWith("t=", StringComparison.Ordinal) || l.StartsWith("autopilot:", StringComparison.Ordinal) || l.StartsWith("final:", StringComparison.Ordinal));
        Assert.Equal(headless.Output.TrimEnd('\n'), string.Join('\n', lines));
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
