/*
 * Checks how DataFiles.TryWriteAllText saves text: a save replaces the whole file, a failure
 * returns false and is logged without repeats, and no temporary copy of its own stays behind. Each
 * test works in its own TempFolder, since xUnit builds a new instance of the class for each case
 * and disposes it afterwards. Failures are provoked by putting a file where a folder is needed, or
 * a folder where the file should go. Log.Capture has to be opened before the first write whose
 * messages a test wants to see.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Platform;

public sealed class DataFilesTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void What_was_written_reads_back_and_a_second_write_replaces_it_whole()
    {
        var path = temp.File("nested/folder/save.json");
        using var log = Log.Capture();

        // The first text is longer than the second on purpose: a write that only overwrote the
        // start would leave the tail of this one behind "short".
        Assert.True(DataFiles.TryWriteAllText(path, "a much longer first content, ünïcödé"));
        Assert.Equal("a much longer first content, ünïcödé", SafeFile.ReadAllText(path));

        Assert.True(DataFiles.TryWriteAllText(path, "short"));
        Assert.Equal("short", SafeFile.ReadAllText(path));

        // A temporary copy left beside the target would show up here as a second name.
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Files_are_written_without_a_byte_order_mark()
    {
        var path = temp.File("plain.txt");
        DataFiles.TryWriteAllText(path, "{}");
        // Compared as raw bytes because ReadAllText drops a byte order mark unseen; with a UTF-8
        // mark the file would hold five bytes instead of two.
        Assert.Equal("{}"u8.ToArray(), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_write_that_cannot_happen_is_logged_and_leaves_no_temporary_file()
    {
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file where a folder is needed");
        using var log = Log.Capture();

        Assert.False(DataFiles.TryWriteAllText(Path.Combine(blocker, "save.json"), "x"));

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(new[] { "blocker" }, Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.Equal("a file where a folder is needed", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_folder_nothing_can_be_saved_in_is_named_once_whatever_tries_and_however_often()
    {
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var folder = Path.Combine(blocker, "data");
        using var log = Log.Capture();

        // Ten failed writes to two file names, but one folder is the cause, so a single log line
        // is expected.
        for (int save = 0; save < 5; save++)
        {
            Assert.False(DataFiles.TryWriteAllText(Path.Combine(folder, "settings.json"), "{}"));
            Assert.False(DataFiles.TryWriteAllText(Path.Combine(folder, "store.json"), "{}", "Store: "));
        }

        var line = Assert.Single(log.Entries);
        Assert.StartsWith("Nothing can be saved in " + folder, line.Message);
        Assert.EndsWith("the game goes on without saving", line.Message);
    }

    [Fact]
    public void Two_files_that_cannot_be_replaced_are_two_problems_each_named_once()
    {
        // A folder that is not empty stands under each target name, so no file can be moved over
        // it, while the folder around it stays writable.
        foreach (var name in new[] { "a.json", "b.json" }) Directory.CreateDirectory(Path.Combine(temp.File(name), "inside"));
        using var log = Log.Capture();

        for (int save = 0; save < 3; save++)
            foreach (var name in new[] { "a.json", "b.json" }) Assert.False(DataFiles.TryWriteAllText(temp.File(name), "{}"));
        Assert.True(DataFiles.TryWriteAllText(temp.File("c.json"), "{}"));

        // Six failures give two entries, in the order first met, and the good save of c.json adds
        // none. Each message is cut before its first " ("; a message without one makes IndexOf
        // return -1 and the slice throw, which also fails the test.
        Assert.Equal([temp.File("a.json") + " cannot be saved", temp.File("b.json") + " cannot be saved"],
            log.Entries.Select(e => e.Message[..e.Message.IndexOf(" (", StringComparison.Ordinal)]));
    }

    [Fact]
    public void Writers_saving_one_file_at_once_all_succeed_and_leave_one_whole_copy()
    {
        var path = temp.File("shared.json");
        using var log = Log.Capture();
        int failures = 0;

        // Eight writers with 100 saves each replace the same path 800 times. They share the
        // failure count across threads, hence Interlocked.
        Parallel.For(0, 8, writer =>
        {
            for (int i = 0; i < 100; i++)
                if (!DataFiles.TryWriteAllText(path, $"{{\"writer\":{writer},\"save\":{i}}}")) Interlocked.Increment(ref failures);
        });

        Assert.Equal(0, failures);
        Assert.Empty(log.Entries);
        var text = SafeFile.ReadAllText(path);
        // Which writer comes last is left open; the anchored pattern only demands one complete
        // record with nothing before or after it.
        Assert.Matches("^\\{\"writer\":[0-7],\"save\":[0-9]+\\}$", text);
        Assert.Equal(new[] { "shared.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_removes_a_killed_writer_s_old_temporary_copy_and_keeps_a_fresh_one()
    {
        var path = temp.File("save.json");
        var old = path + ".4242.7.tmp";
        var fresh = path + ".4343.1.tmp";
        File.WriteAllText(old, "{\"half");
        // Dated five seconds past the stale limit, while the other copy has just been written and
        // so may belong to a writer still at work.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - DataFiles.StaleTemporaryAge - TimeSpan.FromSeconds(5));
        File.WriteAllText(fresh, "{\"half");

        Assert.True(DataFiles.TryWriteAllText(path, "{}"));

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
    }
}
