using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class AdsPacingTests : AdsTest
{
    [Fact]
    public void The_first_interstitial_can_show_45_seconds_after_ads_start_and_reports_start_then_shown_with_its_placement()
    {
        StartAds();
        RunUntilSince(44.9f);
        Assert.True(LudoraAds.InterstitialAvailable());
        Assert.False(LudoraAds.ShowInterstitial("level_end"));

        RunUntilSince(45f);
        Assert.True(LudoraAds.ShowInterstitial("level_end"));
        RunFrames(1);

        Assert.Equal([("int_fetch", ""), ("rew_fetch", ""), ("int_loaded", ""), ("rew_loaded", ""), ("int_start", "level_end"), ("int_shown", "level_end")],
            AdEventsWithContext());
        Assert.Equal(AdKind.Interstitial, Network.Showing!.Kind);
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

        RunUntilSince(65f);
        Assert.False(LudoraAds.ShowInterstitial("b", () => closed++));
        Assert.Equal(1, closed);
        Assert.Single(AdEvents(), e => e == "int_start");
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(40f, false)]
    public void An_interstitial_after_a_rewarded_video_waits_45_seconds_from_its_close(float after, bool shows)
    {
        StartAds();
        RunUntilSince(40f);
        LudoraAds.ShowRewarded("bonus", null);
        WatchAndClose();
        float closedAt = Since;

        RunUntilSince(closedAt + after);
        Assert.Equal(shows, LudoraAds.ShowInterstitial("after_rewarded"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_rewarded_video_reports_its_reward_before_the_callback_and_closing_early_earns_none(bool closeEarly, bool earned)
    {
        StartAds();
        RunSeconds(3f);
        Assert.True(LudoraAds.RewardedAvailable("bonus"));
        var results = new List<(bool Earned, List<string> EventsBefore)>();
        LudoraAds.ShowRewarded("bonus", value => results.Add((value, AdEvents())));
        var ad = Network.Showing!;
        Assert.Equal(AdKind.RewardedVideo, ad.Kind);

        if (closeEarly) RunSeconds(4f);
        else while (!ad.CountdownEnded) RunFrames(1);
        Assert.True(ad.TryClose());
        RunFrames(1);

        var (value, before) = Assert.Single(results);
        Assert.Equal(earned, value);
        Assert.Equal(earned, before.Contains("rew_shown"));
        Assert.Equal(earned ? [("rew_start", "bonus"), ("rew_shown", "bonus")] : [("rew_start", "bonus")],
            AdEventsWithContext().Where(e => e.Name is "rew_start" or "rew_shown"));
    }

    [Fact]
    public void Without_a_video_show_rewarded_does_nothing_and_calls_no_callback()
    {
        Network.InjectFault(AdKind.RewardedVideo, AdFault.NeverAnswer);
        StartAds();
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
        Ludora.Init();
        LudoraAds.ShowBanner();
        Assert.True(LudoraAds.showBanner);
        Assert.False(LudoraAds.bannerInitialized);
        float asked = GameTime.Time;

        float? requested = null, ready = null;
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
        Assert.Equal(new System.Numerics.Vector2(1920f, 100f), strip.GetComponent<UiRect>()!.SizeDelta);
        Assert.True(Network.Banner!.IsShowing);

        LudoraAds.HideBanner();
        Assert.False(LudoraAds.bannerCanvas.ActiveSelf);
        Assert.False(Network.Banner.IsShowing);
    }

    [Fact]
    public void A_banner_hidden_before_its_request_never_appears()
    {
        StartAds();
        LudoraAds.ShowBanner();
        RunSeconds(2f);
        LudoraAds.HideBanner();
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
        for (int i = 0; i < 10; i++)
        {
            RunSeconds(10f);
            LudoraAds.ShowInterstitial("x");
            LudoraAds.RewardedAvailable("y");
            LudoraAds.ShowRewarded("y", null);
            LudoraAds.ShowBanner();
        }

        Assert.True(LudoraAds.sdkInitialized);
        Assert.Equal([], AdRequests());
        Assert.Empty(AdEvents());
    }

    [Fact]
    public void Test_ads_use_the_test_units_and_malformed_remote_units_are_not_used()
    {
        StartAds(() => LudoraRemoteConfig.adsInternalSettings = new LudoraAdsInternals
        {
            banner_id = "0123456789abcdef0123456789abcdef", interstitial_id = "not-a-unit&x=1", rewarded_id = "",
        });
        Assert.Equal("0123456789abcdef0123456789abcdef", LudoraAds._bannerAdUnits);
        Assert.Equal("", LudoraAds._interstitialAdUnits);

        Ludora.ResetState();
        LudoraAds.Mediation = new DesktopAdNetwork(new DesktopAdNetworkSettings());
        StartAds(() => LudoraRemoteConfig.adsConfig = new LudoraAdsConfig { test_ads = true });
        Assert.Equal(LudoraAds.testRewardedAdUnit, LudoraAds._rewardedVideoAdUnits);
        Assert.Equal(LudoraAds.testRewardedAdUnit, ((DesktopAdNetwork)LudoraAds.Mediation).Config!.AdUnitId);
    }
}
