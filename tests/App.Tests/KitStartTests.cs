using System.Text.Json;
using BoulderDerby.Engine;

namespace BoulderDerby.App.Tests;

/// <summary>The app as a user starts it: the kit starts before the first level and journals what it reports.</summary>
// Only app processes, each with its data directory: runs beside the other tests.
[Collection(nameof(KitStartTests))]
public sealed class KitStartTests
{
    private const string Token = "eyJhbGciOiJIUzI1NiJ9.eyJnYW1lIjoiYmQifQ.dGVzdC1zaWduYXR1cmU";

    [Fact]
    public void A_headless_bot_run_journals_app_start_the_level_events_and_pings_with_ten_values_and_no_token()
    {
        string data = Path.Combine(Path.GetTempPath(), "bd-kit-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string journal = Path.Combine(data, "analytics.jsonl");
        var run = AppProcess.Start(AppProcess.DotnetHost(), [AppProcess.AppPath, "--headless", "--autopilot", "--seconds", "45", "--seed", "1"],
            TimeSpan.FromSeconds(60), new Dictionary<string, string> { [DataDirectory.OverrideVariable] = data, ["BOULDER_DERBY_APP_TOKEN"] = Token });

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain(Token, run.All);
        string text = File.ReadAllText(journal);
        Assert.DoesNotContain(Token, text);
        var events = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(line => line.GetProperty("method").GetString() == "SendEvent")
            .Select(line => line.GetProperty("values").EnumerateArray().ToList())
            .ToList();
        Assert.All(events, e => Assert.Equal(10, e.Count));
        Assert.Equal("app_start", events[0][0].GetString());
        var levels = events.Where(e => e[0].GetString() is "level_start" or "level_complete" or "level_fail").ToList();
        Assert.Equal(["level_start", "level_complete", "level_start"], levels.Take(3).Select(e => e[0].GetString()));
        Assert.Equal([0, 0, 1], levels.Take(3).Select(e => e[1].GetInt32()));
        var pings = events.Where(e => e[0].GetString() == "ping").Select(e => e[9].GetString()!).ToList();
        Assert.Contains(pings, p => p.StartsWith("[60,60,", StringComparison.Ordinal));
        Assert.Contains("\"level\":", File.ReadAllText(Path.Combine(data, "LudoraSettings.json")));
        Directory.Delete(data, recursive: true);
    }
}
