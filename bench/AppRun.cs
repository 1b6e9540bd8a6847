/*
 * Launches the game as a child dotnet process pointed at a given data directory, and reads back
 * the settings file found there. Start returns without waiting and redirects both output streams,
 * so the caller has to drain them, wait for the exit and dispose the process before judging the
 * result with ReadSettings.
 */
using System.Diagnostics;

namespace BoulderDerby.Bench;

/// <summary>Starts the game built beside the benchmarks in a process of its own, with its own data directory.</summary>
public static class AppRun
{
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "BoulderDerby.dll");

    public static Process Start(string dataDirectory, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppPath);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["BOULDER_DERBY_DATA_DIR"] = dataDirectory;
        // The child's environment starts as a copy of this process's, so these three would be
        // inherited if they were not removed.
        foreach (var name in new[] { "BOULDER_DERBY_SERVER", "BOULDER_DERBY_GAME_ID", "BOULDER_DERBY_APP_TOKEN" }) start.Environment.Remove(name);
        return Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
    }

    /// <summary>The settings file's record when it is exactly the kit's form, else null.</summary>
    public static (string DeviceId, int Level, int Stage)? ReadSettings(string path)
    {
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var root = json.RootElement;
            var names = root.EnumerateObject().Select(p => p.Name).ToArray();
            // The names are compared in file order, so a missing, extra, repeated or reordered
            // property gives null.
            if (!names.SequenceEqual(["deviceId", "level", "stage"])) return null;
            return (root.GetProperty("deviceId").GetString()!, root.GetProperty("level").GetInt32(), root.GetProperty("stage").GetInt32());
        }
        catch (Exception)
        {
            return null;
        }
    }
}
