namespace BoulderDerby.App.Tests;

/// <summary>Runs the built app under xvfb-run, with a 1280×720 virtual screen.</summary>
public static class VirtualDisplay
{
    public const string ScreenArguments = "-screen 0 1280x720x24";

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The xvfb-run script on the PATH, or null.</summary>
    public static string? XvfbRunPath
    {
        get
        {
            var path = Environment.GetEnvironmentVariable("PATH") ?? "";
            foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(folder, "xvfb-run");
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    public readonly record struct Result(int ExitCode, string Output);

    /// <summary>Starts the app built beside the tests with <paramref name="appArguments"/> and waits for it to end.</summary>
    public static Result RunApp(TimeSpan timeout, params string[] appArguments)
    {
        var xvfbRun = XvfbRunPath ?? throw new InvalidOperationException(
            "xvfb-run is not on the PATH: install xvfb and xauth (CI's .ci/run does) to run the window smoke test");
        var run = AppProcess.Start(xvfbRun, ["-a", "-s", ScreenArguments, AppProcess.DotnetHost(), AppProcess.AppPath, .. appArguments], timeout);
        return new Result(run.ExitCode, run.All);
    }
}
