/*
 * Runs each data file through the same steps: read it while it is missing, put a content in its
 * place, read again and compare the two results as text. The Kinds table says how to read each
 * file, and Write produces the bad content. Each test has its own temporary data directory, which
 * DataDirectory.Override puts in force before the first read. State held in memory has to be
 * dropped before a read, or the text would show an earlier one.
 */
using System.Diagnostics;
using System.Text;
using BoulderDerby.Content.Tests.Publishing;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Tests;
using LudoraSpace;

namespace BoulderDerby.Content.Tests.DataFiles;

/// <summary>
/// Every file the game reads from its data directory, each given every kind of bad content: the
/// game reads what an empty data directory gives, says so in one line naming the file, and keeps
/// the file as name.broken so the next save writes a clean one.
/// </summary>
public sealed class BrokenDataFileTests : ContentTest
{
    /// <summary>
    /// The cache file's name and the call that loads it both use this id and version 1.0.0; if they
    /// differed, the load would look for another file.
    /// </summary>
    private const string TestGameId = "bdrby7Qx2mLr4Tz9KcW1";

    /// <summary>One file the game reads: its name, a good content, one with a value of the wrong type, and what the game makes of it (as a text to compare).</summary>
    private sealed record FileKind(string FileName, string Good, string WrongType, Func<string, string> Read);

    /// <summary>
    /// Only the kit settings use the path they are given; the other readers find their file through
    /// the data directory. Each reader must therefore give a fresh result on every call, since one
    /// test calls it several times.
    /// </summary>
    private static readonly Dictionary<string, FileKind> Kinds = new()
    {
        ["kit settings"] = new(LudoraSavedSettings.FileName, "{\"deviceId\":\"kept-device\",\"level\":3,\"stage\":1}",
            "{\"deviceId\":\"kept-device\",\"level\":\"3\",\"stage\":1}", path => LudoraSavedSettings.Load(path).ToJson()),
        ["consent store"] = new(KeyValueStore.FileName, "{\"GDPRConsent\":1}", "[\"GDPRConsent\",1]", _ =>
        {
            // Unloading first makes the consent value come from the file again instead of from the
            // store already in memory.
            KeyValueStore.Unload();
            return GdprManager.gdprConsent.ToString();
        }),
        ["player settings"] = new(PlayerSettings.FileName, "{\"controls\":\"Sides\",\"masterVolume\":40}", "{\"controls\":5}", _ =>
        {
            PlayerSettings.Reload();
            PlayerSettings.EnsureLoaded();
            return (PlayerSettings.Controls?.ToString() ?? "none") + " " + Save.masterVolume;
        }),
        ["server settings"] = new(LudoraServerSettings.FileName, "{\"gameId\":\"FromFile1\",\"baseAddress\":\"https://kit.example.com\"}",
            "{\"gameId\":7}", _ => LudoraServerSettings.Load().ToString()),
        ["ad settings"] = new(DesktopAdNetworkSettings.FileName, "{\"privacyRules\":\"yes\",\"loadDelaySeconds\":0.5}",
            "{\"loadDelaySeconds\":\"2\"}", _ => DesktopAdNetworkSettings.Load().ToString()),
        ["configuration cache"] = new(LudoraRemoteConfig.CacheName(TestGameId, "1.0.0"), "{\"version\":\"2.0.1\",\"game_config\":{\"param1\":\"x\",\"controlType\":3}}",
            "{\"game_config\":{\"controlType\":\"3\"}}", _ =>
            {
                // Both the loader's state and the config object are replaced, so values from an
                // earlier load cannot pass for this one's.
                LudoraRemoteConfig.ResetState();
                Ludora.remoteConfig = new RemoteGameConfig();
                LudoraRemoteConfig.LoadLocalGameConfig(TestGameId, "1.0.0");
                return LudoraRemoteConfig.version + " " + Ludora.remoteConfig;
            }),
    };

    /// <summary>
    /// Each name must have a case in Write, which throws for one it does not know.
    /// </summary>
    private static readonly string[] BadContents = ["duplicate key", "UTF-16 with its mark", "UTF-16 without a mark", "wrong type", "not an object", "truncated", "empty", "over 1 MB", "fifo", "folder"];

    /// <summary>
    /// Pairs each file kind with each bad content: 6 kinds times 10 contents make 60 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var kind in Kinds.Keys)
            foreach (var content in BadContents) cases.Add(kind, content);
        return cases;
    }

    private readonly string data = Path.Combine(Path.GetTempPath(), "bd-broken-files-" + Guid.NewGuid().ToString("N"));

    public BrokenDataFileTests()
    {
        ShippedConfiguration.Register();
        Directory.CreateDirectory(data);
        // The directory is switched before the stores are dropped, so whatever they load next
        // comes from the new, empty one.
        DataDirectory.Override(data);
        KeyValueStore.Unload();
        ControlsChoice.Reload();
    }

    /// <summary>
    /// The override goes back to the shared test directory before this one is deleted, so later
    /// reads and writes do not land in a folder that is gone.
    /// </summary>
    public override void Dispose()
    {
        KeyValueStore.Unload();
        ControlsChoice.Reload();
        ShippedConfiguration.Reset();
        DataDirectory.Override(TestDataDirectory.Path);
        Directory.Delete(data, recursive: true);
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_gives_what_no_file_gives_one_line_and_is_set_aside(string kindName, string content)
    {
        if (content == "fifo" && !OperatingSystem.IsLinux()) return;
        var kind = Kinds[kindName];
        string path = Path.Combine(data, kind.FileName);
        // The expected result is measured, not written down, so the test stays right when a
        // default changes.
        string withoutFile = kind.Read(path);
        byte[]? written = Write(path, kind, content);
        // Capture starts after the first read, so only what is logged about the broken file
        // counts.
        using var log = Log.Capture();

        // Opening a named pipe for reading waits until someone writes to it, and here nobody does,
        // so this read runs under a guard against hanging.
        string read = HangGuard.Within(() => kind.Read(path), path);

        Assert.Equal(withoutFile, read);
        // Exactly one entry may be a warning or worse; lesser entries are allowed here, unlike
        // after the second read below.
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(path, line.Message);
        Assert.Contains(kind.FileName + ".broken", line.Message);
        Assert.False(Path.Exists(path), "the broken file is still in the way of the next save");
        string aside = path + ".broken";
        // The bytes must survive unchanged, so the player's content can still be recovered from
        // the set-aside file. A pipe or a folder has no bytes to compare and only has to exist.
        if (written is not null) Assert.Equal(written, File.ReadAllBytes(aside));
        else Assert.True(Path.Exists(aside));

        // The next start finds no file, so it says nothing more.
        log.Clear();
        Assert.Equal(withoutFile, kind.Read(path));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_good_file_with_or_without_a_byte_order_mark_is_read_and_left_in_place(string kindName)
    {
        var kind = Kinds[kindName];
        string path = Path.Combine(data, kind.FileName);
        string withoutFile = kind.Read(path);
        using var log = Log.Capture();

        File.WriteAllText(path, kind.Good, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        string plain = kind.Read(path);
        File.WriteAllText(path, kind.Good, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // 0xEF is the first byte of the UTF-8 mark; this proves that the second file really
        // carries one.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        string marked = kind.Read(path);

        // The good content must differ from the defaults, or a reader that ignored the file would
        // pass as well.
        Assert.NotEqual(withoutFile, plain);
        Assert.Equal(plain, marked);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.False(Path.Exists(path + ".broken"));
    }

    public static TheoryData<string> KindNames() => new(Kinds.Keys);

    /// <summary>Puts the bad content at <paramref name="path"/>; gives the bytes written, or null for what is not a file.</summary>
    private static byte[]? Write(string path, FileKind kind, string content)
    {
        // What the read without a file left there (the player settings write their defaults) makes way.
        File.Delete(path);
        byte[] bytes;
        switch (content)
        {
            case "fifo":
                // Waits for the command to finish, so the pipe exists before the game reads it.
                Process.Start("mkfifo", path)!.WaitForExit();
                return null;
            case "folder":
                // The inner folder makes this a directory that is not empty, which a plain,
                // non-recursive delete cannot remove.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return null;
            case "duplicate key":
                // The first member again: {"a":1,"b":2} becomes {"a":1,"a":1,"b":2}.
                int end = kind.Good.IndexOf(',') is > 0 and var comma ? comma : kind.Good.Length - 1;
                // With no comma, end is the closing brace, so {"a":1} becomes {"a":1,"a":1}. The
                // first member must hold no comma of its own, or the cut would fall inside it.
                bytes = Encoding.UTF8.GetBytes("{" + kind.Good[1..end] + "," + kind.Good[1..]);
                break;
            case "UTF-16 with its mark":
                // GetBytes does not add the mark, so the preamble is put in front by hand.
                bytes = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(kind.Good)];
                break;
            case "UTF-16 without a mark":
                bytes = Encoding.Unicode.GetBytes(kind.Good);
                break;
            case "wrong type":
                bytes = Encoding.UTF8.GetBytes(kind.WrongType);
                break;
            case "not an object":
                // Still valid JSON, but the outermost value is an array.
                bytes = Encoding.UTF8.GetBytes("[" + kind.Good + "]");
                break;
            case "truncated":
                // Takes off the closing brace and the two characters before it: {"GDPRConsent":1}
                // is left as {"GDPRConsent" with no value.
                bytes = Encoding.UTF8.GetBytes(kind.Good[..^3]);
                break;
            case "empty":
                bytes = [];
                break;
            case "over 1 MB":
                // The padding alone reaches the limit and the 10 characters around it go over. The
                // JSON is well formed, so the size is what is being tested.
                bytes = Encoding.UTF8.GetBytes("{\"pad\":\"" + new string('z', SafeFile.MaximumBytes) + "\"}");
                break;
            default:
                throw new ArgumentException(content);
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }
}
