/*
 * Checks that OutputFile writes beside the target and gives the file its name only on Commit. A
 * caller creates it, writes to Stream, commits and disposes; disposing without a commit leaves the
 * earlier file as it was. The tests also cover leftovers of dead processes, links, targets that
 * must be refused and a disk that fills up during the commit. Left lists what is in the test's
 * folder, which shows whether a partial file was forgotten.
 */
using System.Diagnostics;
using BoulderDerby.Tests;

namespace BoulderDerby.Engine.Tests.Platform;

public sealed class OutputFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Lists folders, links and pipes as well as files, sorted because the file system promises no
    /// order and the results are compared as sequences.
    /// </summary>
    private string[] Left() => Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void The_file_takes_its_name_only_when_complete_and_an_unfinished_one_leaves_the_earlier_file()
    {
        string target = folder.File("out.bin");
        File.WriteAllText(target, "earlier");
        // Left without Commit, so disposal has to throw the written half away.
        using (var unfinished = OutputFile.Create(target))
        {
            unfinished.Stream.Write("half"u8);
            Assert.Equal("earlier", File.ReadAllText(target));
        }
        Assert.Equal("earlier", File.ReadAllText(target));

        using (var output = OutputFile.Create(target))
        {
            output.Stream.Write("whole"u8);
            output.Commit();
        }

        Assert.Equal("whole", File.ReadAllText(target));
        Assert.Equal(["out.bin"], Left());
    }

    [Fact]
    public void A_killed_runs_leftover_is_swept_and_a_running_writers_is_kept()
    {
        string target = folder.File("out.bin");
        // No process has the first number (above the kernel's largest); the first process of the system is always alive.
        string dead = folder.File(".out.bin.99999999.part"), alive = folder.File(".out.bin.1.part");
        File.WriteAllText(dead, "half");
        File.WriteAllText(alive, "in progress");

        // Nothing is written, as only the sweep matters here. The number in a leftover's name is
        // the process that wrote it, and decides whether the leftover may go.
        using (var output = OutputFile.Create(target)) output.Commit();

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(alive));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed_and_the_link_kept()
    {
        string real = folder.File("real.bin"), link = folder.File("link.bin");
        File.WriteAllText(real, "old");
        File.CreateSymbolicLink(link, real);

        using (var output = OutputFile.Create(link))
        {
            output.Stream.Write("new"u8);
            output.Commit();
        }

        Assert.Equal("new", File.ReadAllText(real));
        // Still a link: replacing the link itself with a regular file would give the right content
        // but leave LinkTarget null.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    /// <summary>
    /// Each row pairs the kind of target to set up with words the refusal has to contain.
    /// </summary>
    public static TheoryData<string, string> NotRegular => new()
    {
        { "device", "is a device" },
        { "fifo", "is a FIFO" },
        { "folder", "is a folder" },
        { "link to a device", "is a link to a device" },
        { "link to a folder", "is a link to a folder" },
        { "long name", "longer than 255 bytes" },
        { "missing folder", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void A_target_that_is_not_a_regular_file_is_refused_and_left_as_it_is(string kind, string expected)
    {
        // Needs mkfifo and /dev/full, so on other systems the cases pass without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        // The long name is 256 one-byte characters, one over the limit of 255. The folder "no" is
        // never made, and both link cases share the last arm.
        string target = kind switch
        {
            "device" => "/dev/full",
            "fifo" => folder.File("pipe"),
            "folder" => folder.Path,
            "long name" => folder.File(new string('n', 256)),
            "missing folder" => folder.File("no/such.bin"),
            _ => folder.File("link"),
        };
        if (kind == "fifo") Process.Start("mkfifo", target)!.WaitForExit();
        if (kind == "link to a device") File.CreateSymbolicLink(target, "/dev/full");
        if (kind == "link to a folder") File.CreateSymbolicLink(target, folder.Path);
        // Taken after the setup, so the pipe or link made above counts as already there and
        // anything more comes from the refused call.
        var before = Left();

        Assert.False(OutputFile.TryResolve(target, out _, out var problem));
        var refused = Assert.Throws<IOException>(() => OutputFile.Create(target));

        Assert.Contains(expected, problem);
        // Create has to refuse with the very words TryResolve reports, so a check made beforehand
        // and the real attempt agree.
        Assert.Equal(problem, refused.Message);
        Assert.Equal(before, Left());
    }

    [Fact]
    public void A_full_disk_met_only_when_the_last_bytes_are_flushed_is_an_error_that_leaves_the_earlier_file()
    {
        string target = folder.File("out.bin");
        File.WriteAllText(target, "earlier");
        // The five bytes fit in the buffer, so Write succeeds and the failing stream is first
        // reached inside Commit. The output is disposed only at the end of the method, after the
        // folder is checked, so the failed Commit itself has to remove the partial file.
        using var output = OutputFile.Create(target, file => new BufferedStream(new FullDiskStream(file, failingWrite: 1)));
        // Buffered: nothing reaches the file until the commit flushes it.
        output.Stream.Write("whole"u8);

        Assert.Throws<IOException>(output.Commit);

        Assert.Equal("earlier", File.ReadAllText(target));
        Assert.Equal(["out.bin"], Left());
    }
}
