using System.Diagnostics;
using BoulderDerby.Engine;

namespace BoulderDerby.App.Tests;

/// <summary>
/// A data directory the game cannot write: it plays on, and says so once per run, not at every
/// save (a run saves at every level start).
/// </summary>
// Only app processes, each with its data directory: runs beside the other tests.
[Collection(nameof(DataDirectoryProblemTests))]
public sealed class DataDirectoryProblemTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"boulder-derby-data-problem-{Guid.NewGuid():N}");
    private bool mounted;

    public DataDirectoryProblemTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        if (mounted) Process.Start("umount", Path.Combine(root, "read-only"))!.WaitForExit();
        else if (OperatingSystem.IsLinux() && Directory.Exists(Path.Combine(root, "read-only"))) File.SetUnixFileMode(Path.Combine(root, "read-only"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData("read-only", "Nothing can be saved in")]
    [InlineData("a file", "cannot be used (a file is in its place)")]
    public void A_data_directory_that_cannot_be_written_is_one_line_per_run_and_the_game_plays_on(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(root, kind);
        if (kind == "a file") File.WriteAllText(data, "x");
        else if (!TryMakeReadOnly(data)) return;

        var run = AppProcess.Start(AppProcess.DotnetHost(), [AppProcess.AppPath, "--headless", "--autopilot", "--seconds", "120", "--seed", "1"],
            TimeSpan.FromMinutes(2), new Dictionary<string, string> { [DataDirectory.OverrideVariable] = data });

        Assert.Equal(0, run.ExitCode);
        Assert.Matches("levels=([2-9]|[1-9][0-9])", run.Output);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.Contains(data, line);
        Assert.EndsWith("the game goes on without saving", line);
    }

    /// <summary>A folder no process can write in: read-only permissions, or for root (whom permissions do not stop) a read-only file system; false when neither can be had here.</summary>
    private bool TryMakeReadOnly(string folder)
    {
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return true;
        }
        var mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", folder]) { RedirectStandardError = true })!;
        mount.WaitForExit();
        mounted = mount.ExitCode == 0;
        return mounted;
    }
}
