using System.Diagnostics;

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
        var app = Path.Combine(AppContext.BaseDirectory, "BoulderDerby.dll");
        var start = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-a", "-s", ScreenArguments, DotnetHost(), app, .. appArguments])
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not finish within {timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result + errors.Result);
    }

    // The test host runs on the same dotnet that must run the app.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
