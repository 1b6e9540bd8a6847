/*
 * Checks that SafeFile.ReadAllText accepts regular files up to MaximumBytes and refuses pipes,
 * devices, folders and larger files with an IOException naming the reason. Each case builds its
 * obstacle under a temporary path and then reads it. Calls that could block on a pipe run inside
 * HangGuard.Within, so a regression should fail the test instead of stalling the run.
 */
using System.Diagnostics;
using BoulderDerby.Engine;
using BoulderDerby.Tests;

namespace BoulderDerby.Engine.Tests.Platform;

public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("fifo", "FIFO")]
    [InlineData("link to a fifo", "FIFO")]
    [InlineData("link to /dev/zero", "device")]
    [InlineData("folder", "folder")]
    [InlineData("over 1 MB", "larger than 1 MB")]
    public void Anything_but_a_small_regular_file_is_refused_at_once(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = temp.File("data");
        switch (kind)
        {
            case "fifo":
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            // The links check that the target's kind is judged, not the link's own.
            case "link to a fifo":
                Process.Start("mkfifo", temp.File("pipe"))!.WaitForExit();
                File.CreateSymbolicLink(path, temp.File("pipe"));
                break;
            case "link to /dev/zero":
                // Reading this device never reaches an end, so it has to be refused before its
                // content is read.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "over 1 MB":
                // One byte over the limit; the test below reads a file of exactly the limit.
                File.WriteAllBytes(path, new byte[SafeFile.MaximumBytes + 1]);
                break;
        }

        // Opening a pipe for reading waits until somebody opens it for writing, and nobody does
        // here. ThrowsAny also accepts types derived from IOException.
        var error = HangGuard.Within(() => Assert.ThrowsAny<IOException>(() => SafeFile.ReadAllText(path)), path, temp.File("pipe"));
        Assert.Contains(said, error.Message);
    }

    [Fact]
    public void A_file_of_exactly_1_MB_reads_whole_and_a_write_replaces_a_fifo_without_opening_it()
    {
        var path = temp.File("data");
        // Each x takes one byte in UTF-8, so the character count equals the file size.
        File.WriteAllText(path, new string('x', SafeFile.MaximumBytes));
        Assert.Equal(SafeFile.MaximumBytes, SafeFile.ReadAllText(path).Length);

        if (!OperatingSystem.IsLinux()) return;
        File.Delete(path);
        Process.Start("mkfifo", path)!.WaitForExit();
        // A second pipe sits at the most obvious temporary name, so a writer that opened that name
        // blindly would hang as well.
        Process.Start("mkfifo", path + ".tmp")!.WaitForExit();
        Assert.True(HangGuard.Within(() => DataFiles.TryWriteAllText(path, "{}"), path, path + ".tmp"));
        Assert.Equal("{}", SafeFile.ReadAllText(path));
    }
}
