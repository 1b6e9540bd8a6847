using BoulderDerby.Engine;
using System.Diagnostics;

namespace BoulderDerby.App.Tests;

/// <summary>Runs the app built beside the tests in a process of its own.</summary>
public static class AppProcess
{
    public readonly record struct Result(int ExitCode, string Output, string Errors)
    {
        public string All => Output + Errors;
    }

    /// <summary>The app with <paramref name="appArguments"/>, straight on the dotnet host.</summary>
    public static Result Run(TimeSpan timeout, params string[] appArguments) =>
        Start(DotnetHost(), [AppPath, .. appArguments], timeout);

    /// <summary>The app's main assembly, copied beside the tests by the project reference.</summary>
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "BoulderDerby.dll");

    /// <summary>
    /// Runs <paramref name="program"/> and waits for it; a run over <paramref name="timeout"/> is killed.
    /// Unless <paramref name="environment"/> names a data directory, the run gets a fresh one of its own,
    /// removed afterwards: runs that go on side by side never see each other's files (a scheme one
    /// of them picked, the other's journal).
    /// <paramref name="whileRunning"/>, when given, is handed the process once it has started.
    /// </summary>
    public static Result Start(string program, IEnumerable<string> arguments, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null,
        Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        string? ownData = null;
        if (environment is null || !environment.ContainsKey(DataDirectory.OverrideVariable))
        {
            ownData = Path.Combine(Path.GetTempPath(), "bd-app-run-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownData);
            start.Environment[DataDirectory.OverrideVariable] = ownData;
        }
        if (environment is not null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        try
        {
            return Wait(program, start, timeout, whileRunning);
        }
        finally
        {
            if (ownData is not null)
                try { Directory.Delete(ownData, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Result Wait(string program, ProcessStartInfo start, TimeSpan timeout, Action<Process>? whileRunning)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    // The test host runs on the same dotnet that must run the app.
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
