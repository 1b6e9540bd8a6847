/*
 * Pins down when the kit may show, request and report ads. Each test starts the kit on the
 * scripted network, moves the clock to a bound and tries to show an ad. Two records are then
 * compared: Network.Requests holds what reached the network, and the ad events hold what the kit
 * reported. WatchAndClose ends a showing ad, and the kit's gaps to the next interstitial are
 * measured from that close. The remaining tests cover the banner's delayed request, disabled ad
 * kinds, the choice of ad units and a scene change in the middle of a retry.
 */
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class AdsPacingTests : AdsTest
{
    [Fact]
    public void The_first_interstitial_can_show_45_seconds_after_ads_start_and_reports_start_then_shown_with_its_placement()
    {
        StartAds();
        // Capture begins after the start, so the check at the end covers only showing and closing.
        using var log = Log.Capture();
        RunUntilSince(44.9f);
        // The ad is loaded here, which leaves the 45 s rule as the reason for the refusal on the
        // next line.
        Assert.True(LudoraAds.InterstitialAvailable());
        Assert.False(LudoraAds.ShowInterstitial("level_end"));

        RunUntilSince(45f);
        Assert.True(LudoraAds.ShowInterstitial("level_end"));
        RunFrames(1);

        // The list is exact, so it also proves that the refused attempt at 44.9 s reported
        // nothing. Only the show events carry a placement; fetches and loads have an empty
        // context.
        Assert.Equal([("int_fetch", ""), ("rew_fetch", ""), ("int_loaded", ""), ("rew_loaded", ""), ("int_start", "level_end"), ("int_shown", "level_end")],
            AdEventsWithContext());
        Assert.Equal(AdKind.Interstitial, Network.Showing!.Kind);

        // Shown without a close callback, as the game's own break does: closing it is no error.
        WatchAndClose();
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Nothing_is_asked_of_the_network_before_it_is_initialised_and_each_kind_s_support_comes_before_its_request()
    {
        List<string>? requestsWhenReady = null;
        // The spread copies the list at the moment of readiness; Requests keeps growing, so
        // holding the list itself would show later entries too. The copy also serves as the signal
        // that ends the loop below.
        Network.Initialized += () => requestsWhenReady = [.. Network.Requests];
        // StartAds is not used here because it runs three frames after Init, and the loop has to
        // see the frames before the network is ready.
        RunSeconds(AdsStartAt);
        Ludora.Init();

        // Until the network says it is ready, nothing shows and nothing is asked.
        bool called = false;
        while (requestsWhenReady is null)
        {
            Assert.False(LudoraAds.ShowInterstitial("early"));
            Assert.False(LudoraAds.RewardedAvailable("early"));
            LudoraAds.ShowRewarded("early", _ => called = true);
            RunFrames(1);
        }
        RunFrames(2);

        Assert.False(called);
        Assert.Equal(["initialize"], requestsWhenReady);
        // Each request directly follows its own kind's support. The banner has support but no
        // request, since nobody asked for one.
        Assert.Equal(["initialize", "interstitial support", "request interstitial ", "rewarded support", "request rewarded ", "banner support"],
            Network.Requests);
    }

    [Fact]
    public void A_second_show_20_seconds_after_the_first_is_refused_and_the_close_callback_runs_once_then_a_new_ad_is_fetched()
    {
        StartAds();
        RunUntilSince(45f);
        int closed = 0;
        Assert.True(LudoraAds.ShowInterstitial("a", () => closed++));
        WatchAndClose();
        Assert.Equal(1, closed);
        Assert.Equal(2, AdEvents().Count(e => e == "int_fetch"));

        // The first ad played for 5 s and closed at about 50 s, so this is 20 s after its show but
        // only 15 s after its close. The next ad has had time to load, so the refusal comes from
        // pacing.
        RunUntilSince(65f);
        Assert.False(LudoraAds.ShowInterstitial("b", () => closed++));
        // A refused show must not keep its callback either: the count stays at the one close.
        Assert.Equal(1, closed);
        Assert.Single(AdEvents(), e => e == "int_start");
    }

    [Theory]
    [InlineData("rewarded", 50f, true)]
    [InlineData("rewarded", 45f, true)]
    [InlineData("rewarded", 44.75f, false)]
    [InlineData("rewarded", 40f, false)]
    [InlineData("interstitial", 35f, true)]
    [InlineData("interstitial", 34.75f, false)]
    [InlineData("interstitial", 20f, false)]
    public void An_interstitial_waits_45_seconds_from_a_rewarded_video_s_close_and_35_from_an_interstitial_s(string before, float after, bool shows)
    {
        // Quarter-second frames put every time stamp on an exact grid, so a gap is met at its very bound.
        Frame = 0.25;
        // Frame has to be set before this call, or the start stamp itself would lie off the
        // quarter-second grid.
        StartAds();
        RunUntilSince(45f);
        if (before == "rewarded") LudoraAds.ShowRewarded("bonus", null);
        else Assert.True(LudoraAds.ShowInterstitial("first"));
        WatchAndClose();
        // Read after the frame that WatchAndClose runs past the close, which is when the kit's own
        // stamp is taken. Were that stamp a frame earlier, the 44.75 s and 34.75 s rows would
        // already reach their bounds and show.
        float closedAt = Since;

        RunUntilSince(closedAt + after);
        // Rules out a missing ad, so the result below depends on the gap alone.
        Assert.True(LudoraAds.InterstitialAvailable());
        Assert.Equal(shows, LudoraAds.ShowInterstitial("after_" + before));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_rewarded_video_reports_its_reward_before_the_callback_and_closing_early_earns_none(bool closeEarly, bool earned)
    {
        StartAds();
        // Earlier than the 45 s that an interstitial has to wait; a rewarded video is not held to
        // that rule.
        RunUntilSince(40f);
        Assert.True(LudoraAds.RewardedAvailable("bonus"));
        var results = new List<(bool Earned, List<string> EventsBefore)>();
        // The events are copied inside the callback, so the test can tell whether rew_shown was
        // reported before it ran, not merely by the end.
        LudoraAds.ShowRewarded("bonus", value => results.Add((value, AdEvents())));
        var ad = Network.Showing!;
        Assert.Equal(AdKind.RewardedVideo, ad.Kind);

        // Four of the ten seconds: unlike an interstitial, a rewarded video can be closed during
        // its countdown, at the price of the reward.
        if (closeEarly) RunSeconds(4f);
        else while (!ad.CountdownEnded) RunFrames(1);
        Assert.True(ad.TryClose());
        RunFrames(1);

        // Single also checks that the callback ran exactly once, for a reward and for none.
        var (value, before) = Assert.Single(results);
        Assert.Equal(earned, value);
        Assert.Equal(earned, before.Contains("rew_shown"));
        Assert.Equal(earned ? [("rew_start", "bonus"), ("rew_shown", "bonus")] : [("rew_start", "bonus")],
            AdEventsWithContext().Where(e => e.Name is "rew_start" or "rew_shown"));

        // The next video is asked for as this one closes, and the player can watch it too.
        Assert.Equal(2, AdEvents().Count(e => e == "rew_fetch"));
        RunSeconds(LoadDelay + 0.1f);
        Assert.True(LudoraAds.RewardedAvailable("bonus"));
        bool second = false;
        LudoraAds.ShowRewarded("bonus", value => second = value);
        WatchAndClose();
        Assert.True(second);
    }

    [Fact]
    public void Closing_an_interstitial_asks_for_the_next_at_once_even_when_it_was_loaded_moments_before_it_showed()
    {
        StartAds();
        RunUntilSince(30f);
        // The first one grows too old, so the one that shows was asked for only 15 s before.
        Network.Expire(AdKind.Interstitial);
        RunUntilSince(45f);
        Assert.True(LudoraAds.ShowInterstitial("level_end"));
        WatchAndClose();

        // The requests came at the start, at the expiry at 30 s and at the close at about 50 s.
        // The last two lie only 20 s apart, so the 35 s gap that holds back availability checks
        // does not delay the request made on closing.
        Assert.Equal(3, AdEvents().Count(e => e == "int_fetch"));
        RunSeconds(LoadDelay + 0.1f);
        Assert.True(LudoraAds.InterstitialAvailable());
    }

    [Fact]
    public void Without_a_video_show_rewarded_does_nothing_and_calls_no_callback()
    {
        Network.InjectFault(AdKind.RewardedVideo, AdFault.NeverAnswer);
        StartAds();
        // Well past the 1 s load delay, so an answered request would have its video by now.
        RunSeconds(5f);
        bool called = false;
        LudoraAds.ShowRewarded("bonus", _ => called = true);
        RunSeconds(1f);

        Assert.False(called);
        Assert.Null(Network.Showing);
        Assert.DoesNotContain("rew_start", AdEvents());
    }

    [Fact]
    public void A_banner_asked_for_early_shows_once_ready_its_strip_only_after_the_loaded_event_and_at_least_5_seconds_later()
    {
        // Init is called directly and the banner asked for before any frame runs, so support
        // cannot be ready yet; showBanner holds the wish until it is.
        Ludora.Init();
        LudoraAds.ShowBanner();
        Assert.True(LudoraAds.showBanner);
        Assert.False(LudoraAds.bannerInitialized);
        float asked = GameTime.Time;

        float? requested = null, ready = null;
        // Ten seconds leave room for the request delay and the load delay after it. Both moments
        // are sampled once per frame, and the strip must stay hidden until the answer is due.
        while (GameTime.Time - asked < 10f)
        {
            RunFrames(1);
            if (ready is null && LudoraAds.bannerInitialized) ready = GameTime.Time;
            if (requested is null && Network.Requests.Any(r => r.StartsWith("request banner", StringComparison.Ordinal))) requested = GameTime.Time;
            // The strip shows only with the banner's answer, which comes a load delay after the request.
            if (requested is null || GameTime.Time - requested < LoadDelay - 1e-3f) Assert.False(LudoraAds.bannerCanvas!.ActiveSelf);
        }

        Assert.True(LudoraAds.bannerInitialized);
        Assert.NotNull(requested);
        // The banner routine starts as banner support becomes ready.
        Assert.True(requested - ready >= LudoraAds.BannerRequestDelay, $"requested {requested - ready} s after the routine started");
        Assert.True(LudoraAds.bannerCanvas!.ActiveSelf);
        var strip = LudoraAds.bannerCanvas.Transform.GetChild(0).SceneObject;
        Assert.Equal(LudoraAds.BannerImageName, strip.Name);
        // 50 points at 320 dots per inch are 100 pixels, across the whole screen.
        var rect = strip.GetComponent<UiRect>()!;
        Assert.Equal(new System.Numerics.Vector2(1920f, 100f), rect.SizeDelta);
        Assert.True(Network.Banner!.IsShowing);

        // A smaller window: the strip is still 100 screen pixels high along the whole bottom edge.
        Screen.SetScreenSize(1280, 720);
        RunFrames(1);
        // The y coordinate counts from the top: 720 - 100 = 620 puts the strip on the bottom edge.
        Assert.Equal(new PixelRect(0f, 620f, 1280f, 100f), rect.ScreenRect);

        LudoraAds.HideBanner();
        Assert.False(LudoraAds.bannerCanvas.ActiveSelf);
        Assert.False(Network.Banner.IsShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_hidden_before_its_request_never_appears(bool beforeBannerSupport)
    {
        if (beforeBannerSupport)
        {
            // Asked for and called off while the kit is still starting.
            Ludora.Init();
            LudoraAds.ShowBanner();
            LudoraAds.HideBanner();
        }
        else
        {
            StartAds();
            LudoraAds.ShowBanner();
            // Support is ready by now but the request delay is still running, so the banner is
            // called off between the two.
            RunSeconds(2f);
            LudoraAds.HideBanner();
        }
        // Longer than the request delay and the load delay together, so a request that survived
        // the hiding would show up here.
        RunSeconds(10f);

        Assert.False(LudoraAds.bannerCanvas!.ActiveSelf);
        Assert.DoesNotContain(Network.Requests, r => r.StartsWith("request banner", StringComparison.Ordinal));
    }

    [Fact]
    public void With_every_ad_kind_disabled_no_request_is_ever_made_even_when_ads_are_asked_for()
    {
        StartAds(() => LudoraRemoteConfig.gameInternalSettings = new LudoraGameInternals
        {
            banner_enabled = false, interstitial_enabled = false, rewarded_enabled = false,
        });
        bool called = false;
        // The 100 s in all pass both the 45 s start wait and the 35 s request gap, so pacing
        // cannot be what keeps the network quiet.
        for (int i = 0; i < 10; i++)
        {
            RunSeconds(10f);
            Assert.False(LudoraAds.ShowInterstitial("x"));
            Assert.False(LudoraAds.RewardedAvailable("y"));
            LudoraAds.ShowRewarded("y", _ => called = true);
            LudoraAds.ShowBanner();
        }

        Assert.False(called);
        Assert.True(LudoraAds.sdkInitialized);
        // AdRequests leaves out only the network's start-up, so this shows that not even the
        // support step of a disabled kind runs.
        Assert.Equal([], AdRequests());
        Assert.Empty(AdEvents());
    }

    [Fact]
    public void Test_ads_use_the_test_units_and_malformed_remote_units_are_not_used()
    {
        const string remoteUnit = "0123456789abcdef0123456789abcdef";
        using (var log = Log.Capture())
        {
            StartAds(() => LudoraRemoteConfig.adsInternalSettings = new LudoraAdsInternals
            {
                banner_id = remoteUnit, interstitial_id = "not-a-unit&x=1", rewarded_id = "",
            });
            Assert.Equal(remoteUnit, LudoraAds._bannerAdUnits);
            Assert.Equal("", LudoraAds._interstitialAdUnits);
            // The unit that is dropped is named, so a wrong configuration can be found.
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("interstitial_id", StringComparison.Ordinal));
        }

        // The second half needs a fresh start, with the first configuration gone. It gets a
        // network of its own, which the Network property does not follow; hence the cast of
        // Mediation at the end.
        Ludora.ResetState();
        LudoraAds.Mediation = new DesktopAdNetwork(new DesktopAdNetworkSettings());
        StartAds(() =>
        {
            LudoraRemoteConfig.adsConfig = new LudoraAdsConfig { test_ads = true };
            // All three remote units are well formed this time, so only the test_ads flag can be
            // the reason they are passed over.
            LudoraRemoteConfig.adsInternalSettings = new LudoraAdsInternals { banner_id = remoteUnit, interstitial_id = remoteUnit, rewarded_id = remoteUnit };
        });
        string[] units = [LudoraAds._bannerAdUnits, LudoraAds._interstitialAdUnits, LudoraAds._rewardedVideoAdUnits];
        // Three units of their own, each one the network can load, none of them the production ones.
        Assert.All(units, unit => Assert.Matches("^[0-9a-f]{32}$", unit));
        Assert.Equal(3, units.Distinct().Count());
        Assert.DoesNotContain(remoteUnit, units);
        Assert.Equal(LudoraAds.testRewardedAdUnit, LudoraAds._rewardedVideoAdUnits);
        Assert.Equal(LudoraAds.testRewardedAdUnit, ((DesktopAdNetwork)LudoraAds.Mediation).Config!.AdUnitId);
    }

    [Fact]
    public void Ads_go_on_across_a_level_load_a_failed_ad_is_still_retried_and_the_banner_still_shows()
    {
        Network.InjectFault(AdKind.Interstitial, AdFault.Fail);
        Scenes.Register("Level", () => new SceneObject("Ground"));
        StartAds();
        RunSeconds(LoadDelay + 0.1f);
        Assert.Contains("int_not_loaded", AdEvents());

        Scenes.Load("Level");
        // The failure came about LoadDelay after the start and its retry is due 30 s later, at
        // about 31 s; the level was loaded in between.
        RunUntilSince(LoadDelay + 30.2f);
        Assert.Equal(2, AdEvents().Count(e => e == "int_fetch"));

        LudoraAds.ShowBanner();
        RunSeconds(LudoraAds.BannerRequestDelay + LoadDelay + 0.1f);
        // A reference can be non-null while its object is destroyed, so existence is checked apart
        // from the active flag.
        Assert.True(EngineObject.Exists(LudoraAds.bannerCanvas));
        Assert.True(LudoraAds.bannerCanvas!.ActiveSelf);
    }
}
