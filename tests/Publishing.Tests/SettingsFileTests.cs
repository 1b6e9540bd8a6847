/*
 * Checks the small JSON file in which the kit keeps the device identifier, level and stage between
 * runs. The tests put a file in place or leave it missing, start the kit, and compare the file,
 * the values in memory and the events sent. RestartKit stands for a later run that reads what the
 * earlier one saved. UnusualFiles creates the obstacles, for these tests and for those of the
 * configuration cache.
 */
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class SettingsFileTests : KitTest
{
    // 257 characters: longer than any identifier the kit writes.
    private const string LongId = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef" +
        "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0";

    [Fact]
    public void A_first_start_writes_the_file_at_once_with_the_device_identifier()
    {
        Ludora.Init();

        // The exact text is compared, so the names, their order and the spacing are part of the
        // check. No frame has run yet, so Init itself must have written it.
        Assert.Equal("{\"deviceId\":\"device-1\",\"level\":0,\"stage\":0}", File.ReadAllText(SettingsPath));
        Assert.Equal("device-1", Ludora.deviceId);
    }

    [Fact]
    public void The_first_identifier_stays_even_when_the_device_later_reports_another()
    {
        StartKit();
        // The device now reports another identifier, but the saved one must win, or the same
        // installation would appear as a new device.
        LudoraDevice.UniqueIdentifier = () => "device-2";

        RestartKit();

        Assert.Equal("device-1", Ludora.deviceId);
        Assert.Contains("\"device-1\"", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// The cases cover broken JSON, wrong types, a level too large for a 32-bit integer, an
    /// identifier with a line break, one that is too long, and very deep nesting. Those that parse
    /// must still be refused for their values.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"deviceId\":5,\"level\":1,\"stage\":0}")]
    [InlineData("{\"deviceId\":\"x\",\"level\":\"seven\"}")]
    [InlineData("{\"deviceId\":\"x\",\"level\":99999999999}")]
    [InlineData("{\"deviceId\":\"line\\nbreak\",\"level\":1,\"stage\":0}")]
    [InlineData("{\"deviceId\":\"" + LongId + "\",\"level\":1,\"stage\":0}")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    public void A_broken_file_logs_the_error_and_the_kit_writes_a_new_identifier_over_it(string content)
    {
        File.WriteAllText(SettingsPath, content);
        using var log = Log.Capture();

        Ludora.Init();

        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Ludora save file was invalid! " + SettingsPath, line);
        // The unreadable content is kept beside the file under .broken before the new settings
        // take its place.
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".broken"));
        Assert.Equal("{\"deviceId\":\"device-1\",\"level\":0,\"stage\":0}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_file_that_parses_to_nothing_keeps_the_defaults_without_an_error()
    {
        // The text null is valid JSON that yields no object, so it counts as empty rather than
        // broken.
        File.WriteAllText(SettingsPath, "null");
        using var log = Log.Capture();

        Ludora.Init();

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(0, Ludora.ludoraSavedSettings!.level);
    }

    [Fact]
    public void A_started_level_is_in_the_file_before_the_next_event_and_a_later_app_start_carries_it()
    {
        StartKit();

        Ludora.LevelStart(7);
        // The file is read straight after the call, without running a frame, so the level must be
        // saved inside LevelStart.
        Assert.Equal("{\"deviceId\":\"device-1\",\"level\":7,\"stage\":0}", File.ReadAllText(SettingsPath));

        RestartKit();
        var appStarts = Bridge.Events("app_start").ToList();
        Assert.Equal(2, appStarts.Count);
        // Position 1 of an event holds the level, and the second app_start comes from the restart.
        Assert.Equal(7, appStarts[1][1]);
    }

    [Fact]
    public void Stage_events_store_the_stage_and_events_without_a_level_carry_the_saved_ones()
    {
        StartKit();

        Ludora.StageStart(2, 3);
        Ludora.StageComplete(2, 3, "boss");
        Ludora.SendEvent("custom", "ctx");

        // StageStart saves only the stage: the level stays 0 although the call named 2. The stage
        // event carries the level it was given, while the custom event carries the saved 0 and 3.
        Assert.Equal("{\"deviceId\":\"device-1\",\"level\":0,\"stage\":3}", File.ReadAllText(SettingsPath));
        Assert.Equal([2, 3, "boss"], Bridge.Events("stage_complete").Single()[1..4]);
        Assert.Equal([0, 3, "ctx"], Bridge.Events("custom").Single()[1..4]);
        Assert.False(Ludora._stage_started);
    }

    [Fact]
    public void The_kit_survives_scene_loads_and_keeps_pinging()
    {
        Scenes.Register("empty", () => new SceneObject("Ground"));
        StartKit();
        var kit = Ludora.instance;

        // Loading a scene replaces the current objects. The kit must be the same living object
        // afterwards, and its ping timer must go on.
        Scenes.Load("empty");
        RunFrames(20 * 60);

        Assert.Same(kit, Ludora.instance);
        Assert.True(EngineObject.Exists(kit));
        Assert.Single(Bridge.Events("ping"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("over 1 MB")]
    [InlineData("folder")]
    public void A_file_that_is_not_a_small_regular_file_is_refused_without_waiting(string kind)
    {
        UnusualFiles.Make(SettingsPath, kind);
        using var log = Log.Capture();

        Ludora.Init();

        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Ludora save file was invalid! " + SettingsPath, line);
        Assert.Equal("device-1", Ludora.deviceId);
        // Whatever stood there was set aside unopened, so the new identifier is saved in its place.
        Assert.True(Path.Exists(SettingsPath + ".broken"));
        Assert.Equal("{\"deviceId\":\"device-1\",\"level\":0,\"stage\":0}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_data_path_that_is_a_file_gives_one_error_and_the_run_goes_on_storing_nothing()
    {
        var blocker = DataFile("not-a-folder");
        File.WriteAllText(blocker, "x");
        // The data folder is now a regular file, so no path below it can be created. Start-up and
        // both level calls run into this, yet only one error may be logged, and the level lives on
        // in memory.
        DataDirectory.Override(blocker);
        using var log = Log.Capture();

        StartKit();
        Ludora.LevelStart(3);
        Ludora.LevelComplete(3);

        Assert.Single(log.Messages(LogLevel.Error));
        Assert.True(Ludora.initialized);
        Assert.Equal(3, Ludora.ludoraSavedSettings!.level);
        Assert.Equal("x", File.ReadAllText(blocker));
        Assert.Single(Bridge.Events("level_complete"));
    }
}

/// <summary>Things that are not small regular files, put where a data file belongs.</summary>
internal static class UnusualFiles
{
    /// <summary>Puts something unusual where a data file belongs.</summary>
    public static void Make(string path, string kind)
    {
        // A kind without a case creates nothing and raises no error, so a new test row needs its
        // own case here.
        switch (kind)
        {
            case "fifo":
                // The pipe is made by the mkfifo command, so this needs a Unix-like system. The
                // exit code is checked so that a failed command can't pass for a missing file.
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExitAndCode());
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "over 1 MB":
                // The wrapping JSON adds 15 bytes to the maximum, which puts the file just over
                // the limit while it stays well formed.
                File.WriteAllText(path, "{\"deviceId\":\"" + new string('a', SafeFile.MaximumBytes) + "\"}");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }
}

internal static class ProcessExt
{
    /// <summary>
    /// Waits first because ExitCode throws while the process is still running.
    /// </summary>
    public static int WaitForExitAndCode(this System.Diagnostics.Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }
}
