using System.Text.Json.Nodes;

namespace BoulderDerby.App.Tests;

/// <summary>A run recorded with a cached remote configuration in one data directory, replayed where the cache says otherwise or is missing.</summary>
public sealed class ReplayAnywhereTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"boulder-derby-anywhere-{Guid.NewGuid():N}");

    public ReplayAnywhereTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The cache as the kit keeps it: the shipped configuration with the server's control type in it.
    private string DataDirectoryWithCache(string name, int controlType)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Content", "Publishing", "GameConfig.json");
        var config = JsonNode.Parse(File.ReadAllText(shipped))!;
        config["game_config"]!["controlType"] = controlType;
        File.WriteAllText(Path.Combine(data, "GameConfig_bdrby7Qx2mLr4Tz9KcW1_1.0.0"), config.ToJsonString());
        return data;
    }

    private static AppProcess.Result Run(string data, params string[] args) => Run(data, new Dictionary<string, string>(), args);

    private static AppProcess.Result Run(string data, Dictionary<string, string> environment, params string[] args) =>
        AppProcess.Start(AppProcess.DotnetHost(), [AppProcess.AppPath, .. args], TimeSpan.FromMinutes(2),
            new Dictionary<string, string>(environment) { ["BOULDER_DERBY_DATA_DIR"] = data });

    [Fact]
    public void A_replay_plays_the_recorded_game_whatever_the_data_directory_it_runs_in_holds()
    {
        string recording = Path.Combine(folder, "run.bin");
        // Where the privacy rules apply, the consent popup takes the screen at the start, and the bot accepts it.
        var recorded = Run(DataDirectoryWithCache("recorded", controlType: 5), new Dictionary<string, string> { ["BOULDER_DERBY_PRIVACY_RULES"] = "yes" },
            "--headless", "--autopilot", "--seed", "1", "--seconds", "30", "--record", recording);
        Assert.True(recorded.ExitCode == 0, recorded.All);
        // The cached scheme drove the car from the second level on.
        Assert.Contains("controls=Sides", recorded.Output);

        var empty = Run(Directory.CreateDirectory(Path.Combine(folder, "empty")).FullName, "--headless", "--replay", recording);
        var otherCache = DataDirectoryWithCache("other", controlType: 0);
        File.WriteAllText(Path.Combine(otherCache, "player-settings.json"), """{"controls":"Joystick"}""");
        var other = Run(otherCache, "--headless", "--replay", recording);

        Assert.Equal(recorded.Output, empty.Output);
        Assert.Equal(recorded.Output, other.Output);
        // Nothing of the replaying machine's was read or written.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(folder, "empty")));
    }
}
