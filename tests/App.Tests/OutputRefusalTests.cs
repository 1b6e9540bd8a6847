/*
 * Checks that output paths which would overwrite, block on or fail at something are turned down
 * while the command line is parsed. The constructor fills a temp folder with a FIFO, links and an
 * ordinary file, and xunit builds a new instance for each case, so every case starts from the same
 * entries. The theory calls CommandLine.TryParse in process and compares the folder before and
 * after. The fact starts the real app and checks its exit codes, its error text and the folder's
 * entries.
 */
using System.Diagnostics;

namespace BoulderDerby.App.Tests;

/// <summary>Outputs named where they would clobber something: refused on the command line, before anything runs or is made.</summary>
public sealed class OutputRefusalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"boulder-derby-outputs-{Guid.NewGuid():N}");

    public OutputRefusalTests()
    {
        Directory.CreateDirectory(folder);
        // .NET has no call for making a FIFO, so the mkfifo program does it; waiting for its exit
        // ensures the pipe exists before a test lists the folder.
        Process.Start("mkfifo", Path.Combine(folder, "pipe.wav"))!.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(folder, "full.bin"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(folder, "here.png"), folder);
        File.WriteAllText(Path.Combine(folder, "old.bin"), "a recording");
        // Two unlike names for one file: only following the link shows that recording to alias.wav
        // would overwrite old.bin.
        File.CreateSymbolicLink(Path.Combine(folder, "alias.wav"), Path.Combine(folder, "old.bin"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The data is static and the folder belongs to an instance, so "{0}" marks where the test puts
    /// the folder's path.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--headless", "--record", "/dev/full"], "is a device" },
        { ["--headless", "--record-audio", "{0}/pipe.wav"], "is a FIFO" },
        { ["--headless", "--record", "{0}/full.bin"], "is a link to a device" },
        { ["--screenshot", "{0}/here.png"], "is a link to a folder" },
        { ["--headless", "--record", "{0}/" + new string('r', 300)], "longer than 255 bytes" },
        { ["--headless", "--record", "{0}/same.wav", "--record-audio", "{0}/./same.wav"], "--record and --record-audio name the same file" },
        { ["--headless", "--replay", "{0}/old.bin", "--record-audio", "{0}/alias.wav"], "--replay and --record-audio name the same file" },
        { ["--record", "{0}/shot.png", "--screenshot", "shot.png"], "--record and --screenshot name the same file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_output_that_would_clobber_something_is_a_usage_error_and_nothing_is_made(string[] args, string expected)
    {
        var before = Directory.GetFileSystemEntries(folder).Order().ToArray();
        var resolved = args.Select(a => a.Replace("{0}", folder)).ToArray();
        var current = Environment.CurrentDirectory;
        // "shot.png" on its own names the same file through the current folder.
        Environment.CurrentDirectory = folder;
        try
        {
            Assert.False(CommandLine.TryParse(resolved, out _, out var error));
            Assert.Contains(expected, error);
            Assert.DoesNotContain('\n', error);
        }
        finally
        {
            // The current directory belongs to the whole process, and Dispose deletes this folder,
            // so it is put back even when an assertion fails.
            Environment.CurrentDirectory = current;
        }
        Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order().ToArray());
        // The list of names would look the same if old.bin had been emptied, so its text is
        // checked too.
        Assert.Equal("a recording", File.ReadAllText(Path.Combine(folder, "old.bin")));
    }

    [Fact]
    public void The_app_refuses_a_fifo_and_a_device_as_outputs_with_exit_code_2_without_opening_either()
    {
        // Opening the FIFO would wait for a reader for ever: the time limit catches that.
        var fifo = AppProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--record-audio", Path.Combine(folder, "pipe.wav"));
        var device = AppProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--record", "/dev/full");

        Assert.Equal((2, 2), (fifo.ExitCode, device.ExitCode));
        Assert.StartsWith("error: --record-audio: ", fifo.Errors);
        Assert.StartsWith("error: --record: '/dev/full': it is a device", device.Errors);
        Assert.Equal((string[])["alias.wav", "full.bin", "here.png", "old.bin", "pipe.wav"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }
}
