using System.Diagnostics;
using BoulderDerby.App.Recording;

namespace BoulderDerby.App.Tests;

/// <summary>The built app writing its outputs when the disk gives out or a stop signal comes: exit code 4 and nothing half written, or the outputs completed.</summary>
public sealed class OutputFailureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"boulder-derby-failing-{Guid.NewGuid():N}");

    public OutputFailureTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--record-audio", "mix.wav", "the sound mix could not be written")]
    [InlineData("--record", "run.bin", "the recording could not be written")]
    public void A_disk_that_fills_mid_run_ends_it_with_one_line_and_exit_code_4_leaving_no_file(string option, string name, string expected)
    {
        // The shell's file-size limit makes any write past 8 KB fail as a full disk does (the signal it
        // would send is ignored, so the write itself reports the error).
        // The runtime's double-mapped code memory is a file too: it is turned off so the limit meets only the outputs.
        // Five minutes of play record well past the limit, however the bot plays them.
        var run = AppProcess.Start("bash", ["-c", $"trap '' XFSZ; ulimit -f 8; exec \"$0\" \"$@\"", AppProcess.DotnetHost(), AppProcess.AppPath,
            "--headless", "--autopilot", "--seed", "2", "--seconds", "300", option, Path.Combine(folder, name)], TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" });

        Assert.True(run.ExitCode == 4, run.All);
        Assert.Single(run.Errors.Split('\n'), l => l.StartsWith($"error: {expected} to {Path.Combine(folder, name)}", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", run.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public async Task A_stop_signal_completes_the_recording_and_the_sound_mix_before_the_exit()
    {
        string recording = Path.Combine(folder, "run.bin"), mix = Path.Combine(folder, "run.wav");
        var start = new ProcessStartInfo(AppProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])[AppProcess.AppPath, "--headless", "--autopilot", "--seed", "2", "--seconds", "3600", "--record", recording, "--record-audio", mix])
            start.ArgumentList.Add(argument);
        using var app = Process.Start(start)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            // Under way once the sound mix has grown past its first second.
            var limit = Stopwatch.StartNew();
            while (Directory.GetFiles(folder, ".run.wav.*").Sum(f => new FileInfo(f).Length) < 192_000 && limit.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(20);
            Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(app.WaitForExit(TimeSpan.FromMinutes(1)), "the app did not stop after SIGTERM");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }

        Assert.True(app.ExitCode == 0, await errors);
        Assert.Contains("final: cars=6", await output);
        using (var run = RecordedRun.Open(recording)) Assert.True(run.FrameCount > 60, $"{run.FrameCount} frames recorded");
        var wav = File.ReadAllBytes(mix);
        Assert.Equal(wav.Length - 44, BitConverter.ToInt32(wav, 40));
        Assert.True(wav.Length > 192_000);
        Assert.Equal(["run.bin", "run.wav"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }
}
