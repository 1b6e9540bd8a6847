namespace BoulderDerby.App.Tests;

/// <summary>A seeded headless game, played in two processes of its own, prints the same thing twice.</summary>
// Only app processes, each with its data directory: runs beside the other tests.
[Collection(nameof(SeededRunTests))]
public sealed class SeededRunTests
{
    [Fact]
    public void Two_processes_with_one_seed_print_the_same_game()
    {
        string folder = Directory.CreateTempSubdirectory("seeded-run-").FullName;
        try
        {
            string[] arguments = ["--headless", "--autopilot", "--seconds", "40", "--seed", "1"];
            string firstWav = Path.Combine(folder, "first.wav"), secondWav = Path.Combine(folder, "second.wav");
            var first = AppProcess.Run(TimeSpan.FromMinutes(3), [.. arguments, "--record-audio", firstWav]);
            var second = AppProcess.Run(TimeSpan.FromMinutes(3), [.. arguments, "--record-audio", secondWav]);

            Assert.Equal(0, first.ExitCode);
            Assert.Contains("autopilot: levels=", first.Output, StringComparison.Ordinal);
            Assert.Equal(first.All, second.All);
            // Every crash, splash and engine of the run is in the mix at its place and time, so the
            // two recordings show any drift of the game early.
            var a = File.ReadAllBytes(firstWav);
            Assert.True(a.Length > 40 * 48000 * 4, "the recording holds the whole run");
            Assert.True(a.AsSpan().SequenceEqual(File.ReadAllBytes(secondWav)), "the two runs' mixes differ");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A processor without AVX2 has no fused multiply-add either: the runtime's vector helpers then round
    // twice where they rounded once, and this seed's boulder jumped to another height within two seconds.
    [Fact]
    public void A_processor_without_AVX2_plays_the_same_game_as_one_with_it()
    {
        string[] arguments = [AppProcess.AppPath, "--headless", "--autopilot", "--seconds", "20", "--seed", "5"];
        var usual = AppProcess.Start(AppProcess.DotnetHost(), arguments, TimeSpan.FromMinutes(3));
        var older = AppProcess.Start(AppProcess.DotnetHost(), arguments, TimeSpan.FromMinutes(3),
            new Dictionary<string, string> { ["DOTNET_EnableAVX2"] = "0" });

        Assert.Equal(0, usual.ExitCode);
        Assert.Contains("pose_hash=", usual.Output, StringComparison.Ordinal);
        Assert.Equal(usual.Output, older.Output);
    }
}
