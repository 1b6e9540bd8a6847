using System.Text.Json;
using BoulderDerby.Content.Publishing;
using BoulderDerby.Engine;
using BoulderDerby.Tests;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class JournalTests : KitTest
{
    private const string Token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJnYW1lIn0.c2lnbmF0dXJlLXNlY3JldA";

    [Fact]
    public void A_kit_not_handed_a_platform_refuses_to_send_or_show_ads_and_writes_no_journal()
    {
        LudoraPlatformManager.LudoraJava = null;
        LudoraAds.Mediation = null!;

        Assert.Throws<InvalidOperationException>(() => Ludora.LevelStart(1));
        Assert.Throws<InvalidOperationException>(() => LudoraAds.Mediation);
        Assert.False(File.Exists(DataFile(DesktopLudoraJava.JournalFileName)));
    }

    [Fact]
    public void Every_call_is_one_json_line_with_its_values_in_order_and_the_token_masked()
    {
        var journal = new DesktopLudoraJava(LudoraPlatformManager.NativeClassName);
        LudoraPlatformManager.LudoraJava = journal;
        UseServer(null, token: Token);
        using var log = Log.Capture();

        StartKit();
        Ludora.LevelStart(2);
        Ludora.LevelFail(2);
        journal.Close();

        string text = File.ReadAllText(DataFile(DesktopLudoraJava.JournalFileName));
        Assert.DoesNotContain(Token, text);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Token));
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["Init", "SendEvent", "SendEvent", "SendEvent"], lines.Select(l => l.GetProperty("method").GetString()));
        Assert.Equal([DesktopLudoraJava.TokenMask, KitTest.GameId], lines[0].GetProperty("values").EnumerateArray().Select(v => v.GetString()));
        var levelStart = lines[2].GetProperty("values").EnumerateArray().ToList();
        Assert.Equal(10, levelStart.Count);
        Assert.Equal("level_start", levelStart[0].GetString());
        Assert.Equal(2, levelStart[1].GetInt32());
        Assert.Equal(["", "1.0.0", "Test Model", "device-1", Ludora.NoAdvertisingIdentifier, "Test OS", ""], levelStart.Skip(3).Select(v => v.GetString()));
        Assert.True(lines[3].TryGetProperty("time", out _));
        Assert.Contains("com.Ludora.LudoraJava.SendEvent level_fail", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Journalling_the_same_event_again_allocates_nothing_and_each_line_stays_whole()
    {
        var journal = new DesktopLudoraJava(LudoraPlatformManager.NativeClassName);
        object?[] values = ["level_complete", 3, 0, "", "1.0.0", "Test Model", "device-1", "id", "Test OS", ""];
        // Two first: the first opens the journal, and the runtime settles its first write.
        journal.CallStatic("SendEvent", values);
        journal.CallStatic("SendEvent", values);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) journal.CallStatic("SendEvent", values);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        journal.Close();

        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(DataFile(DesktopLudoraJava.JournalFileName));
        Assert.Equal(52, lines.Length);
        Assert.All(lines, l => Assert.Equal(3, JsonDocument.Parse(l).RootElement.GetProperty("values")[1].GetInt32()));
    }

    [Fact]
    public void A_line_cut_short_before_is_closed_off_so_the_next_starts_on_its_own_line()
    {
        File.WriteAllText(DataFile(DesktopLudoraJava.JournalFileName), "{\"method\":\"Send");
        var journal = new DesktopLudoraJava(LudoraPlatformManager.NativeClassName);

        journal.CallStatic("initializeFB");
        journal.Close();

        var lines = File.ReadAllLines(DataFile(DesktopLudoraJava.JournalFileName));
        Assert.Equal(2, lines.Length);
        Assert.Equal("initializeFB", JsonDocument.Parse(lines[1]).RootElement.GetProperty("method").GetString());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public void A_journal_that_is_not_a_regular_file_is_reported_once_and_never_waited_on(string kind)
    {
        UnusualFiles.Make(DataFile(DesktopLudoraJava.JournalFileName), kind);
        var journal = new DesktopLudoraJava(LudoraPlatformManager.NativeClassName);
        using var log = Log.Capture();

        HangGuard.Within(() =>
        {
            journal.CallStatic("initializeFB");
            journal.CallStatic("initializeFB");
        }, DataFile(DesktopLudoraJava.JournalFileName));

        // The journal's own problem, not the folder's: the kit's settings are still saved, and their line is not swallowed.
        Assert.StartsWith(DataFile(DesktopLudoraJava.JournalFileName) + " cannot be saved", Assert.Single(log.Messages(LogLevel.Error)));
        Assert.True(new LudoraSavedSettings { deviceId = "d" }.Save(SettingsPath));
    }
}

public sealed class ServerSettingsTests : KitTest
{
    [Theory]
    [InlineData("https://kit.example.com/", true, "https://kit.example.com")]
    [InlineData("https://kit.example.com/base", true, "https://kit.example.com/base")]
    [InlineData("http://127.0.0.1:8080", true, "http://127.0.0.1:8080")]
    [InlineData("http://localhost:9", true, "http://localhost:9")]
    [InlineData("http://[::1]:9", true, "http://[::1]:9")]
    [InlineData("http://kit.example.com", false, "")]
    [InlineData("http://10.0.0.2", false, "")]
    [InlineData("ftp://kit.example.com", false, "")]
    [InlineData("https://user:pw@kit.example.com", false, "")]
    [InlineData("https://kit.example.com/?x=1", false, "")]
    [InlineData("https://kit.example.com/#top", false, "")]
    [InlineData("not an address", false, "")]
    public void Only_https_or_this_machine_over_http_is_accepted(string address, bool accepted, string origin)
    {
        Assert.Equal(accepted, LudoraServerSettings.TryCheckAddress(address, out var made, out var problem));
        Assert.Equal(origin, made);
        Assert.Equal(accepted, problem.Length == 0);
    }

    [Fact]
    public void The_environment_wins_over_the_data_directory_s_file()
    {
        File.WriteAllText(DataFile(LudoraServerSettings.FileName), "{\"baseAddress\":\"https://file.example.com\",\"gameId\":\"FromFile1\"}");
        Environment.SetEnvironmentVariable(LudoraServerSettings.GameIdVariable, "FromEnv1");
        try
        {
            var settings = LudoraServerSettings.Load();
            Assert.Equal("https://file.example.com", settings.BaseAddress);
            Assert.Equal("FromEnv1", settings.GameId);
        }
        finally
        {
            Environment.SetEnvironmentVariable(LudoraServerSettings.GameIdVariable, null);
        }
    }

    [Fact]
    public void A_token_in_a_file_others_can_read_is_refused_and_never_logged()
    {
        if (!OperatingSystem.IsLinux()) return;
        const string token = "aaaa.bbbb.cccc";
        var path = DataFile(LudoraServerSettings.FileName);
        File.WriteAllText(path, "{\"appToken\":\"" + token + "\"}");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        using var log = Log.Capture();

        Assert.Equal("", LudoraServerSettings.Load().AppToken);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("chmod 600"));

        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(token, LudoraServerSettings.Load().AppToken);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(token));
    }

    [Theory]
    [InlineData("../../etc", "not 1 to 64 letters")]
    [InlineData("a b", "not 1 to 64 letters")]
    public void A_game_id_that_could_leave_its_path_is_refused(string gameId, string logged)
    {
        using var log = Log.Capture();
        Assert.Equal("", LudoraServerSettings.From(null, gameId, null).GameId);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(logged));
    }

    [Theory]
    [InlineData("environment", "../../etc")]
    [InlineData("environment", "a-game-id-of-sixty-five-characters-is-one-more-than-the-most-65ch")]
    [InlineData("file", "a b")]
    [InlineData("file", "")]
    public void An_invalid_game_id_override_is_one_warning_and_the_shipped_id_stays(string where, string gameId)
    {
        ShippedTexts.Register();
        string shippedId = LudoraServerSettings.Load().GameId;
        Assert.Matches("^[A-Za-z0-9]{20}$", shippedId);
        if (where == "file") File.WriteAllText(DataFile(LudoraServerSettings.FileName), "{\"gameId\":\"" + gameId + "\"}");
        else Environment.SetEnvironmentVariable(LudoraServerSettings.GameIdVariable, gameId);
        try
        {
            using var log = Log.Capture();
            Assert.Equal(shippedId, LudoraServerSettings.Load().GameId);
            Assert.Contains(shippedId + " stays", Assert.Single(log.Entries).Message);

            Environment.SetEnvironmentVariable(LudoraServerSettings.GameIdVariable, "Override7");
            Assert.Equal("Override7", LudoraServerSettings.Load().GameId);
        }
        finally
        {
            Environment.SetEnvironmentVariable(LudoraServerSettings.GameIdVariable, null);
        }
    }

    [Theory]
    [InlineData("a file others can read")]
    [InlineData("a token that is not a web token")]
    public void A_refused_token_means_no_request_at_all_and_the_cache_serves(string refused)
    {
        if (refused == "a file others can read" && !OperatingSystem.IsLinux()) return;
        using var server = new TestHttpServer(new Reply.Status(200, "{\"game_config\":{\"controlType\":5}}"));
        File.WriteAllText(CachePath, "{\"game_config\":{\"controlType\":2}}");
        var path = DataFile(LudoraServerSettings.FileName);
        string token = refused == "a file others can read" ? "aaaa.bbbb.cccc" : "not a token";
        File.WriteAllText(path, "{\"baseAddress\":\"" + server.BaseAddress + "\",\"gameId\":\"" + GameId + "\",\"appToken\":\"" + token + "\"}");
        File.SetUnixFileMode(path, refused == "a file others can read" ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var log = Log.Capture();

        LudoraServerSettings.Use(LudoraServerSettings.Load());
        StartKit();

        Assert.Empty(server.Requests);
        Assert.Equal(-1, Ludora.GetServerTime());
        Assert.Empty(server.Requests);
        Assert.Equal(2, Ludora.remoteConfig.controlType);
        Assert.Contains("nothing is asked of the server", Assert.Single(log.Messages(LogLevel.Error)));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(token));
    }

    [Fact]
    public void A_token_that_is_not_a_web_token_is_refused_without_being_logged()
    {
        using var log = Log.Capture();
        Assert.Equal("", LudoraServerSettings.From(null, null, "secret\r\nX-Evil: 1").AppToken);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret"));
    }
}
