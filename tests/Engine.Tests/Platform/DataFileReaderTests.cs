/*
 * Checks what happens to a data file that cannot be used: the read returns false, one log line
 * gives the reason and the consequence, and the file is normally renamed with ".broken" added.
 * Each test writes a file into its own temporary folder, starts capturing the log, reads through
 * DataFileReader, and then compares the message and what is left on disk. Stored is the record
 * being read, and the two JSON contexts differ in whether a repeated key is an error. The last
 * test calls SafeFile directly and counts open descriptors.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using BoulderDerby.Engine;
using BoulderDerby.Tests;

namespace BoulderDerby.Engine.Tests.Platform;

/// <summary>
/// The property names are the JSON keys exactly as the tests write them, since neither context sets
/// a naming policy.
/// </summary>
public sealed class Stored
{
    public int level { get; set; }

    public string? name { get; set; }
}

[JsonSourceGenerationOptions(AllowDuplicateProperties = false)]
[JsonSerializable(typeof(Stored))]
[JsonSerializable(typeof(string))]
internal sealed partial class StrictJson : JsonSerializerContext;

// What a context is without the option: the second of two keys wins unseen.
[JsonSerializable(typeof(Stored))]
internal sealed partial class LaxJson : JsonSerializerContext;

public sealed class DataFileReaderTests : IDisposable
{
    /// <summary>
    /// The first text opens the log line and the second tells what happens instead. Setting the
    /// file aside is left at its default here, which is on.
    /// </summary>
    private static readonly DataFileKind Kind = new("The test file", "the defaults are used");

    /// <summary>
    /// The test runner makes a new instance for each test and row, so no two share a folder or find
    /// each other's ".broken" copy.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("UTF-16 with its mark", "it is UTF-16 text; only UTF-8 is read")]
    [InlineData("UTF-16 without a mark", "it holds NUL bytes")]
    [InlineData("empty", "it is empty")]
    [InlineData("a key twice", "the key 'level' appears twice (line 1, byte ")]
    [InlineData("a value of the wrong kind", "the value at $.level is not of the right kind")]
    [InlineData("not an object", "it is not the record this file holds")]
    [InlineData("text after the record", "it is not valid JSON: ")]
    [InlineData("nested too deep", "it is not valid JSON: The maximum configured depth")]
    [InlineData("null", "it holds null, not a record")]
    [InlineData("over 1 MB", "it is larger than 1 MB")]
    [InlineData("folder", "it is a folder")]
    [InlineData("fifo", "it is a FIFO")]
    [InlineData("link to /dev/null", "it is a device")]
    public void The_line_says_why_the_file_was_not_used(string content, string reason)
    {
        // Elsewhere than on Linux these two rows return early and pass without checking anything.
        if (!OperatingSystem.IsLinux() && content is "fifo" or "link to /dev/null") return;
        var path = temp.File("save.json");
        switch (content)
        {
            // Writing text with this encoding puts a byte order mark first, while GetBytes in the
            // next case does not. Without the mark, the zero half of each ASCII character is what
            // gives the file away.
            case "UTF-16 with its mark": File.WriteAllText(path, "{\"level\":1}", System.Text.Encoding.Unicode); break;
            case "UTF-16 without a mark": File.WriteAllBytes(path, System.Text.Encoding.Unicode.GetBytes("{\"level\":1}")); break;
            case "empty": File.WriteAllText(path, " \n"); break;
            case "a key twice": File.WriteAllText(path, "{\"level\":1,\"level\":2}"); break;
            case "a value of the wrong kind": File.WriteAllText(path, "{\"level\":\"1\"}"); break;
            case "not an object": File.WriteAllText(path, "[1]"); break;
            case "text after the record": File.WriteAllText(path, "{\"level\":1} and more"); break;
            // One hundred nested arrays exceed the serializer's default depth of 64. They sit
            // under a key the record does not have, so skipped values count too.
            case "nested too deep": File.WriteAllText(path, "{\"other\":" + new string('[', 100) + new string(']', 100) + "}"); break;
            case "null": File.WriteAllText(path, "null"); break;
            // The name alone fills the limit, so the braces, key and quotes take the file over it.
            case "over 1 MB": File.WriteAllText(path, "{\"name\":\"" + new string('x', SafeFile.MaximumBytes) + "\"}"); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            // Waits for mkfifo to finish, so that the pipe exists before it is read.
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
        }
        using var log = Log.Capture();

        // Opening a FIFO that nobody writes to can block for ever, so the read runs inside
        // HangGuard.
        Assert.False(HangGuard.Within(() => DataFileReader.TryReadJson(path, StrictJson.Default.Stored, Kind, out _), path));

        Assert.StartsWith($"The test file {path}: {reason}", Assert.Single(log.Entries).Message);
        Assert.EndsWith("; the defaults are used; the file is kept as save.json.broken", log.Entries[0].Message);
        // Path.Exists is used because some rows leave a folder, pipe or link, not a plain file.
        Assert.False(Path.Exists(path));
        Assert.True(Path.Exists(path + ".broken"));
    }

    [Fact]
    public void A_folder_in_the_way_of_the_copy_leaves_the_file_and_says_so_in_the_same_line()
    {
        var path = temp.File("save.json");
        File.WriteAllText(path, "{\"level\":");
        // The folder is not empty, so the broken file cannot simply take its place under that
        // name.
        Directory.CreateDirectory(Path.Combine(path + ".broken", "inside"));
        using var log = Log.Capture();

        Assert.False(DataFileReader.TryReadJson(path, StrictJson.Default.Stored, Kind, out _));

        Assert.EndsWith("; the defaults are used; it could not be set aside (save.json.broken is a folder in the way)", Assert.Single(log.Entries).Message);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_file_the_player_names_is_not_set_aside_and_a_missing_one_says_nothing()
    {
        var path = temp.File("run.rec");
        File.WriteAllBytes(path, [1, 2, 3]);
        var named = new DataFileKind("The recording", "nothing is replayed") { SetAside = false };
        using var log = Log.Capture();

        // The exception's message becomes the reason in the log line. The type argument is written
        // out because a lambda that only throws gives the compiler nothing to infer it from.
        Assert.False(DataFileReader.TryRead<byte[]>(path, named, _ => throw new InvalidDataException("it is not a recording"), out _));
        Assert.False(DataFileReader.TryRead(temp.File("missing.rec"), named, bytes => bytes, out _));

        // A single entry for the two calls shows that the missing file was passed over silently.
        Assert.Equal($"The recording {path}: it is not a recording; nothing is replayed", Assert.Single(log.Entries).Message);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_file_broken_again_replaces_the_copy_set_aside_before()
    {
        var path = temp.File("save.json");
        using var log = Log.Capture();

        File.WriteAllText(path, "{\"level\":");
        Assert.False(DataFileReader.TryReadJson(path, StrictJson.Default.Stored, Kind, out _));
        // Broken in another way than the first, so the text of the copy shows which of the two was
        // kept.
        File.WriteAllText(path, "{\"level\":true}");
        Assert.False(DataFileReader.TryReadJson(path, StrictJson.Default.Stored, Kind, out _));

        Assert.False(File.Exists(path));
        Assert.Equal("{\"level\":true}", File.ReadAllText(path + ".broken"));
        Assert.All(log.Entries, e => Assert.EndsWith("the file is kept as save.json.broken", e.Message));
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void The_line_stays_one_short_line_whatever_the_file_holds()
    {
        // A refusal that quotes the file's own text, which breaks lines and runs on.
        string name = "first\nsecond\r" + new string('k', 2000);
        var path = temp.File("save.json");
        File.WriteAllText(path, "{\"name\":" + JsonSerializer.Serialize(name, StrictJson.Default.String) + "}");
        using var log = Log.Capture();

        // The JSON itself is valid here; the refusal comes from the last argument, whose returned
        // text is used as the reason.
        Assert.False(DataFileReader.TryReadJson(path, StrictJson.Default.Stored, Kind, out _, stored => $"its name '{stored.name}' is not one there is"));

        var line = Assert.Single(log.Entries).Message;
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        // The name alone is over 2000 characters, so a limit of 600 proves it was cut. The path is
        // added because its length depends on the machine.
        Assert.InRange(line.Length, 1, 600 + path.Length);
    }

    [Fact]
    public void A_context_that_lets_a_key_appear_twice_is_refused_before_any_file_is_read()
    {
        var path = temp.File("save.json");
        File.WriteAllText(path, "{\"level\":1,\"level\":2}");

        // A context that accepts repeated keys is a mistake in the calling program, not in the
        // file, so it throws instead of returning false, and the file stays where it is.
        Assert.Throws<InvalidOperationException>(() => DataFileReader.TryReadJson(path, LaxJson.Default.Stored, Kind, out _));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Reading_many_files_good_and_refused_leaves_no_descriptor_open()
    {
        // Both mkfifo and the /proc listing of open descriptors are needed below.
        if (!OperatingSystem.IsLinux()) return;
        var good = temp.File("good.json");
        File.WriteAllText(good, "{\"level\":3}");
        var fifo = temp.File("pipe");
        Process.Start("mkfifo", fifo)!.WaitForExit();
        int before = Directory.GetFiles("/proc/self/fd").Length;

        HangGuard.Within(() =>
        {
            // Each round does one read that succeeds and one that is refused, so the 600 calls
            // cover both ways out of the method.
            for (int i = 0; i < 300; i++)
            {
                SafeFile.ReadAllBytes(good, SafeFile.MaximumBytes);
                Assert.Throws<RefusedFileException>(() => SafeFile.ReadAllBytes(fifo, SafeFile.MaximumBytes));
            }
        }, fifo);

        // Other threads of the test host may open a few of their own meanwhile; 600 leaked ones would show.
        Assert.InRange(Directory.GetFiles("/proc/self/fd").Length, 0, before + 20);
    }
}
