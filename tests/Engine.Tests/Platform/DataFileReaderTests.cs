using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using BoulderDerby.Engine;
using BoulderDerby.Tests;

namespace BoulderDerby.Engine.Tests.Platform;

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
    private static readonly DataFileKind Kind = new("The test file", "the defaults are used");

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_file_broken_again_replaces_the_copy_set_aside_before()
    {
        var path = temp.File("save.json");
        using var log = Log.Capture();

        File.WriteAllText(path, "{\"level\":");
        Assert.False(DataFileReader.TryReadJson(path, StrictJson.Default.Stored, Kind, out _));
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

        Assert.False(DataFileReader.TryReadJson(path, StrictJson.Default.Stored, Kind, out _, stored => $"its name '{stored.name}' is not one there is"));

        var line = Assert.Single(log.Entries).Message;
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.InRange(line.Length, 1, 600 + path.Length);
    }

    [Fact]
    public void A_context_that_lets_a_key_appear_twice_is_refused_before_any_file_is_read()
    {
        var path = temp.File("save.json");
        File.WriteAllText(path, "{\"level\":1,\"level\":2}");

        Assert.Throws<InvalidOperationException>(() => DataFileReader.TryReadJson(path, LaxJson.Default.Stored, Kind, out _));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Reading_many_files_good_and_refused_leaves_no_descriptor_open()
    {
        if (!OperatingSystem.IsLinux()) return;
        var good = temp.File("good.json");
        File.WriteAllText(good, "{\"level\":3}");
        var fifo = temp.File("pipe");
        Process.Start("mkfifo", fifo)!.WaitForExit();
        int before = Directory.GetFiles("/proc/self/fd").Length;

        HangGuard.Within(() =>
        {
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
