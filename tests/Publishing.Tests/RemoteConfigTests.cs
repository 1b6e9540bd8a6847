/*
 * Checks where start-up takes its configuration from: the server's answer, else the cached file,
 * else the shipped configuration, else built-in defaults. A test prepares the cache, server
 * settings and device values first, because start-up reads them, then starts the kit and inspects
 * the static state of Ludora and LudoraRemoteConfig, the log and the Bridge calls. The default
 * control type is 3, so most replies and caches use another number to show which source won.
 */
using System.Text;
using BoulderDerby.Content.Publishing;
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class RemoteConfigTests : KitTest
{
    /// <summary>
    /// The values differ from the defaults on purpose: controlType is 5 rather than 3 and
    /// banner_enabled is false rather than true. An assertion on them can't pass if the reply was
    /// ignored.
    /// </summary>
    private const string Reply200 =
        "{\"game_config\":{\"param1\":\"p\",\"controlType\":5},\"internals\":{\"banner_enabled\":false}," +
        "\"ad_internals\":{\"banner_id\":\"0123456789abcdef0123456789abcdef\"},\"game_settings\":{\"ga_key\":\"k\",\"ga_secret\":\"s\"}," +
        "\"ad_config\":{\"test_ads\":true},\"localization\":[{\"code\":\"start\",\"en\":\"Go\",\"de\":\"Los\"}],\"version\":\"\"}";

    /// <summary>
    /// The second case puts a byte order mark before the JSON. It must not stop the parsing, yet it
    /// must stay in the cache, which is compared byte for byte with what the server sent.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF")]
    public void A_good_answer_is_in_force_cached_as_sent_and_starts_the_analytics_service(string byteOrderMark)
    {
        string reply = byteOrderMark + Reply200;
        using var server = new TestHttpServer(new Reply.Status(200, reply));
        UseServer(server.BaseAddress);
        using var log = Log.Capture();

        StartKit();

        Assert.Equal(5, Ludora.remoteConfig.controlType);
        Assert.False(LudoraRemoteConfig.gameInternalSettings.banner_enabled);
        Assert.Equal("0123456789abcdef0123456789abcdef", LudoraRemoteConfig.adsInternalSettings.banner_id);
        Assert.True(LudoraRemoteConfig.adsConfig.test_ads);
        Assert.Equal("Go", LudoraLocalization.GetLocalizedText("start"));
        Assert.Equal(Encoding.UTF8.GetBytes(reply), File.ReadAllBytes(CachePath));
        // The default 3 is applied first and the reply's 5 replaces it, so two lines appear in
        // this order.
        Assert.Equal(["AORE: 3", "AORE: 5"], log.Messages(LogLevel.Info).Where(m => m.StartsWith("AORE")));
        Assert.Empty(log.Messages(LogLevel.Error));
        // The order matters here: the analytics keys come from the reply, and the first event goes
        // out only after the service was started with them.
        Assert.Equal(["Init", "initializeGameAnalytics", "SendEvent"], Bridge.Calls.Select(c => c.Method));
        Assert.Equal(["k", "s", "1.0.0"], Bridge.Calls[1].Values);
    }

    [Fact]
    public void The_request_carries_the_bearer_token_and_escapes_every_query_value()
    {
        using var server = new TestHttpServer(new Reply.Status(200, "{}"));
        UseServer(server.BaseAddress, token: "eyJh.eyJz.c2ln");
        // The identifier is made of characters that have a meaning in an address. Left unescaped,
        // its & would split it into a further parameter named b, and the check on the three query
        // keys would fail.
        LudoraDevice.UniqueIdentifier = () => "a&b=c/d?e";

        StartKit();

        var request = Assert.Single(server.Requests);
        Assert.Equal("Bearer eyJh.eyJz.c2ln", request.Headers["Authorization"]);
        Assert.Equal("/mobile/configs/TestGame1/1.0.0", request.Path);
        Assert.Equal(["request_id", "device_idfa", "device_id"], request.Query.Select(q => q.Key));
        // Both bounds are inclusive, so the number has nine digits.
        Assert.InRange(int.Parse(request.Query[0].Value), 100000000, 899999999);
        Assert.Equal(Ludora.NoAdvertisingIdentifier, request.Query[1].Value);
        Assert.Equal("a&b=c/d?e", request.Query[2].Value);
    }

    [Theory]
    [InlineData("{\"version\":\"2.0.1\"}", "2.0.1")]
    // A reply that names no version leaves the app's own in the events.
    [InlineData("{}", "1.0.0")]
    [InlineData("{\"version\":null}", "1.0.0")]
    public void A_reply_version_goes_into_every_event_but_not_into_the_cache_name_or_the_address(string reply, string eventVersion)
    {
        using var server = new TestHttpServer(new Reply.Status(200, reply));
        UseServer(server.BaseAddress);

        StartKit();
        Ludora.LevelStart(1);

        // Position 4 of an event's values holds the version. The check covers app_start, sent
        // during start-up, as well as the level event, so the reply's version must be in place
        // before the first event.
        Assert.All(Bridge.Calls.Where(c => c.Method == "SendEvent"), e => Assert.Equal(eventVersion, e.Values[4]));
        Assert.True(File.Exists(CachePath));
        Assert.Equal("/mobile/configs/TestGame1/1.0.0", server.Requests[0].Path);
    }

    /// <summary>
    /// The first body is a well-formed configuration, so only the status can rule it out. The other
    /// two arrive with status 200 and fail on their content: a string where a number belongs, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"game_config\":{\"controlType\":1}}", "status 500")]
    [InlineData(200, "{\"game_config\":{\"controlType\":\"one\"}}", "not a valid configuration")]
    [InlineData(200, "<html>oops</html>", "not a valid configuration")]
    public void A_failed_or_broken_answer_leaves_the_cached_configuration_and_the_cache(int status, string body, string logged)
    {
        // Control type 4 is neither the default 3 nor the 1 in the failed reply, so finding it
        // afterwards proves that the cache was used.
        const string cached = "{\"game_config\":{\"controlType\":4}}";
        File.WriteAllText(CachePath, cached);
        using var server = new TestHttpServer(new Reply.Status(status, body));
        UseServer(server.BaseAddress);
        using var log = Log.Capture();

        StartKit();

        Assert.Equal(4, Ludora.remoteConfig.controlType);
        Assert.Equal(cached, File.ReadAllText(CachePath));
        // The level may be a warning or an error, since the cases are not all held to the same
        // one.
        Assert.Contains(log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains(logged));
        Assert.True(LudoraRemoteConfig.initialized);
    }

    /// <summary>
    /// In the second case the null entry and the entry with a null code must be skipped without
    /// losing the good one after them. The third sends null for whole sections, which must leave
    /// the defaults standing rather than replace them with null.
    /// </summary>
    [Theory]
    [InlineData("{\"localization\":null}", "NOT FOUND[start]")]
    [InlineData("{\"localization\":[null,{\"code\":null,\"en\":\"Lost\"},{\"code\":\"start\",\"en\":\"Go\"}]}", "Go")]
    [InlineData("{\"game_config\":null,\"game_settings\":null,\"internals\":null,\"ad_config\":null,\"ad_internals\":null,\"version\":null}", "NOT FOUND[start]")]
    public void A_reply_with_empty_parts_is_in_force_with_the_defaults_for_them_and_start_up_finishes(string reply, string startText)
    {
        using var server = new TestHttpServer(new Reply.Status(200, reply));
        UseServer(server.BaseAddress);

        // A reply that stopped the configuration routine would leave start-up waiting: StartKit gives up after 15 s.
        StartKit();

        Assert.Equal(startText, LudoraLocalization.GetLocalizedText("start"));
        Assert.Equal(3, Ludora.remoteConfig.controlType);
        Assert.True(LudoraRemoteConfig.gameInternalSettings.interstitial_enabled);
        Assert.Single(Bridge.Events("app_start"));
    }

    /// <summary>
    /// Each row pairs a kind of failure with the start of the error it must log. The two large
    /// replies differ in whether a Content-Length is sent: without one the size shows only while
    /// the body is being read, so the limit has to hold there too.
    /// </summary>
    public static TheoryData<string, string> TransportFailures => new()
    {
        { "refused", "Error: " },
        { "drip", "Error: Request timeout" },
        { "10 MB", "Error: The reply is larger than" },
        { "10 MB undeclared", "Error: The reply is larger than" },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void A_transport_failure_is_logged_and_start_up_goes_on_with_the_cache(string kind, string logged)
    {
        File.WriteAllText(CachePath, "{\"game_config\":{\"controlType\":2}}");
        LudoraRemoteConfig.requestTimeout = TimeSpan.FromSeconds(1);
        // The drip body has 33 bytes, so at 200 ms each it needs about 6.6 s. Bytes keep arriving
        // well within the 1 s timeout, which therefore has to cover the whole reply and not each
        // read. The refused case also gets a server from the last arm, but its address is not
        // used.
        using var server = new TestHttpServer(kind switch
        {
            "drip" => new Reply.Drip("{\"game_config\":{\"controlType\":0}}", TimeSpan.FromMilliseconds(200)),
            "10 MB" => new Reply.Huge(10 << 20, DeclareLength: true),
            _ => new Reply.Huge(10 << 20, DeclareLength: false),
        });
        UseServer(kind == "refused" ? TestHttpServer.RefusingAddress() : server.BaseAddress);
        using var log = Log.Capture();

        // A start-up that hung on the failure would not finish: StartKit gives up after 15 s of wall time.
        StartKit();

        Assert.Equal(2, Ludora.remoteConfig.controlType);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith(logged, StringComparison.Ordinal));
        Assert.Single(Bridge.Events("app_start"));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_the_request_timeout_and_not_before()
    {
        using var server = new TestHttpServer(new Reply.Silence());
        UseServer(server.BaseAddress);
        LudoraRemoteConfig.requestTimeout = TimeSpan.FromMilliseconds(600);
        using var log = Log.Capture();

        // StartKit returns how long start-up took. The check below allows 50 ms less than the 600
        // ms timeout.
        var took = StartKit();

        // Only a lower bound: a timer never fires early, while a loaded machine can make it late by any
        // amount. A request that is never given up fails StartKit's own 15 s limit.
        Assert.True(took >= TimeSpan.FromMilliseconds(550), $"gave up after {took.TotalMilliseconds:0} ms");
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Error: Request timeout", StringComparison.Ordinal));
        Assert.Equal(3, Ludora.remoteConfig.controlType);
    }

    [Fact]
    public void A_second_start_offline_uses_the_first_start_s_answer()
    {
        // The server is disposed at the end of this block, so the second start can find these
        // values only in the cache that the first one wrote.
        using (var server = new TestHttpServer(new Reply.Status(200, Reply200)))
        {
            UseServer(server.BaseAddress);
            StartKit();
        }
        UseServer(TestHttpServer.RefusingAddress());

        RestartKit();

        Assert.Equal(5, Ludora.remoteConfig.controlType);
        Assert.Equal("Go", LudoraLocalization.GetLocalizedText("start"));
    }

    [Fact]
    public void Without_a_server_start_up_ends_at_once_and_a_plain_http_address_elsewhere_is_refused()
    {
        using var log = Log.Capture();
        UseServer(null);
        Ludora.Init();
        Assert.True(Ludora.initialized);
        RunFrames(30);
        // The log capture spans both starts. Checking that it is empty here ties the single error
        // found later to the plain http address.
        Assert.Empty(log.Messages(LogLevel.Error));

        // Plain http is accepted for the loopback addresses of the other tests, so it is the
        // foreign host that causes the refusal.
        UseServer("http://config.example.com");
        RestartKit();
        RunFrames(30);
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Error: ", line);
        Assert.Contains("must be reached over https", line);
    }

    [Fact]
    public void Frames_go_on_while_the_server_takes_its_time()
    {
        using var server = new TestHttpServer(new Reply.Silence());
        UseServer(server.BaseAddress);
        // Far longer than the frames below take, so only a start that waits for the answer sees it end.
        LudoraRemoteConfig.requestTimeout = TimeSpan.FromSeconds(60);

        // Init is called directly because StartKit would wait for start-up to end, which this
        // server never lets happen within the test.
        Ludora.Init();
        RunFrames(10);

        Assert.False(LudoraRemoteConfig.initialized);
        Assert.Equal(3, Ludora.remoteConfig.controlType);
    }

    [Fact]
    public void Without_a_token_a_request_carries_no_authorization_header()
    {
        using var server = new TestHttpServer(new Reply.Status(200, "{}"));
        // The settings are built by hand to pass a null token. The header must then be missing
        // altogether, not sent with an empty value.
        LudoraServerSettings.Use(LudoraServerSettings.From(server.BaseAddress, GameId, null));

        StartKit();

        Assert.False(Assert.Single(server.Requests).Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public void First_start_offline_without_a_shipped_configuration_has_the_defaults()
    {
        UseServer(null);

        StartKit();

        // These are the built-in defaults that other tests fall back on. The consent switch is the
        // one that starts off while the three ad switches start on.
        Assert.True(LudoraRemoteConfig.gameInternalSettings.banner_enabled);
        Assert.True(LudoraRemoteConfig.gameInternalSettings.interstitial_enabled);
        Assert.True(LudoraRemoteConfig.gameInternalSettings.rewarded_enabled);
        Assert.False(LudoraRemoteConfig.gameInternalSettings.gdpr_enabled);
        Assert.Equal("", LudoraRemoteConfig.adsInternalSettings.rewarded_id);
        Assert.Equal("NOT FOUND[start]", LudoraLocalization.GetLocalizedText("start"));
        Assert.Equal(3, Ludora.remoteConfig.controlType);
    }

    [Fact]
    public void First_start_offline_with_the_shipped_configuration_localises_and_sets_the_game_config()
    {
        ShippedTexts.Register();
        var shipped = LudoraServerSettings.Load();
        // The shipped game identifier replaces the test's own, so that start-up looks for the
        // configuration that belongs to the shipped game. The language is set before StartKit as
        // well, so that it is in place when the texts are chosen.
        UseServer(null, shipped.GameId);
        LudoraDevice.SystemLanguage = () => LudoraLanguages.German;

        StartKit();

        Assert.Equal("Weiter", LudoraLocalization.GetLocalizedText("continue"));
        Assert.Equal(3, Ludora.remoteConfig.controlType);
    }

    [Theory]
    [InlineData("{\"game_config\":{\"controlType\":9}}", null)]
    [InlineData("{\"game_config\":{\"controlType\":-1}}", null)]
    // The kit knows no schemes of its own: a number is good only if the game handed it in.
    [InlineData("{\"game_config\":{\"controlType\":1}}", new[] { 0, 3 })]
    public void A_control_type_that_names_no_scheme_falls_back_to_the_default_with_a_warning(string reply, int[]? gameSchemes)
    {
        // The set has to be replaced before start-up, when the reply's number is checked against
        // it. With 0 and 3 allowed, a reply of 1 is refused and the default 3 is used.
        if (gameSchemes is not null) LudoraRemoteConfig.ControlTypes = gameSchemes.ToHashSet();
        using var server = new TestHttpServer(new Reply.Status(200, reply));
        UseServer(server.BaseAddress);
        using var log = Log.Capture();

        StartKit();

        Assert.Equal(3, Ludora.remoteConfig.controlType);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("names no control scheme"));
    }

    [Theory]
    [InlineData("fifo", "LoadLocalGameConfig exception: ")]
    [InlineData("link to /dev/zero", "LoadLocalGameConfig exception: ")]
    [InlineData("over 1 MB", "LoadLocalGameConfig exception: ")]
    public void A_cache_that_is_not_a_small_regular_file_is_refused(string kind, string logged)
    {
        // Opening a fifo for reading can block until a writer comes, and /dev/zero has no end. The
        // cache must therefore be refused by its kind or size, or start-up would hang instead of
        // logging.
        UnusualFiles.Make(CachePath, kind);
        UseServer(null);
        using var log = Log.Capture();

        StartKit();

        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith(logged, StringComparison.Ordinal));
        Assert.Equal(3, Ludora.remoteConfig.controlType);
    }

    [Fact]
    public void A_cache_that_does_not_parse_logs_the_error_and_the_shipped_configuration_serves()
    {
        ShippedTexts.Register();
        string shippedId = LudoraServerSettings.Load().GameId;
        // The cache name is built from the game identifier and the app version. The cut-off JSON
        // must stand under the shipped game's name, or start-up would not find it and would have
        // no error to log.
        File.WriteAllText(DataFile(LudoraRemoteConfig.CacheName(shippedId, "1.0.0")), "{\"game_config\":");
        UseServer(null, shippedId);
        using var log = Log.Capture();

        StartKit();

        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("LoadLocalGameConfig Resources exception: ", StringComparison.Ordinal));
        Assert.Equal("Continue", LudoraLocalization.GetLocalizedText("continue"));
    }
}
