namespace BoulderDerby.App.Tests;

/// <summary>A seeded headless game, played in two processes of its own, prints the same thing twice.</summary>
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
}
