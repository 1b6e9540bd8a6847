/*
 * Runs the app in separate processes, one recording an autopilot run and one replaying it, and
 * compares everything they print. A second case hands the app a damaged file and expects exit code
 * 2 with no normal output.
 */
namespace BoulderDerby.App.Tests;

/// <summary>A run recorded in one process and replayed in another, headless.</summary>
// Only app processes, each with its data directory: runs beside the other tests.
[Collection(nameof(RecordAndReplayTests))]
public sealed class RecordAndReplayTests : IDisposable
{
    private readonly string recording = Path.Combine(Path.GetTempPath(), $"boulder-derby-replay-{Guid.NewGuid():N}.bin");

    public void Dispose() => File.Delete(recording);

    [Fact]
    public void A_replayed_bot_run_prints_the_same_lines_and_ends_with_the_same_pose_hash()
    {
        var recorded = AppProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autopilot", "--seconds", "20", "--seed", "5", "--record", recording);
        Assert.True(recorded.ExitCode == 0, recorded.All);

        var replayed = AppProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--replay", recording);

        Assert.True(replayed.ExitCode == 0, replayed.All);
        // Two empty outputs would be equal as well, so these two lines first show that the run
        // reached play and printed its final line.
        Assert.Contains("level=0 Gameplay", recorded.Output);
        Assert.Contains("final: cars=", recorded.Output);
        Assert.Equal(recorded.Output, replayed.Output);
    }

    [Fact]
    public void A_damaged_recording_is_refused_with_a_usage_error_and_nothing_runs()
    {
        // The signature alone: enough to be recognised as a recording, so the refusal says damaged
        // rather than not a recording.
        File.WriteAllBytes(recording, "BDRC"u8.ToArray());

        var run = AppProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--replay", recording);

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        Assert.StartsWith($"error: cannot replay '{recording}': damaged", run.Errors);
    }
}
