/*
 * Checks how the kit recovers when the desktop ad network fails a request, lets a loaded ad expire
 * or gives no answer. Faults and settings go in before StartAds, because the first requests leave
 * there; the scripted clock then moves to either side of a deadline and fetch events are counted.
 * The availability calls are more than reads: a call can itself send a new request, so their place
 * in a test matters.
 */
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

/// <summary>The desktop ad network's faults against the fetch rules: failures retry after 30 s, expiry and silence.</summary>
public sealed class AdsFaultTests : AdsTest
{
    private List<string> Fetches(string name) => AdEvents().Where(e => e == name).ToList();

    [Fact]
    public void A_failed_interstitial_is_reported_with_the_error_and_fetched_again_30_seconds_later()
    {
        // One injected fault spoils one request, so the retry below loads normally.
        Network.InjectFault(AdKind.Interstitial, AdFault.Fail);
        StartAds();
        while (!AdEvents().Contains("int_not_loaded")) RunFrames(1);
        Assert.Contains(("int_not_loaded", DesktopAdNetwork.NoFillError), AdEventsWithContext());
        // The loop stops in the frame that reports the failure, so this stamp is close enough for
        // the 0.1 s margins around the 30 s mark.
        float failedAt = Since;

        RunUntilSince(failedAt + 29.9f);
        Assert.Single(Fetches("int_fetch"));
        RunUntilSince(failedAt + 30.1f);
        Assert.Equal(2, Fetches("int_fetch").Count);
        RunSeconds(LoadDelay + 0.1f);
        Assert.True(LudoraAds.InterstitialAvailable());
    }

    [Theory]
    // An answer after 1 s: 30 s after the failure the gap between requests is not over, so the retry waits it out.
    [InlineData(1f, 35f)]
    // An answer after 10 s: the retry comes 30 s after the failure, not as soon as the gap is over.
    [InlineData(10f, 40f)]
    public void A_rewarded_failure_is_retried_30_seconds_after_it_and_never_inside_the_gap_between_requests(float answerDelay, float retryAfterRequest)
    {
        // The retry falls at the later of two times, both counted from the request: the 35 s gap,
        // or the answer plus 30 s. An answer at 1 s gives max(35, 31) = 35; one at 10 s gives
        // max(35, 40) = 40.
        Network.Settings = Network.Settings with { LoadDelaySeconds = answerDelay };
        Network.InjectFault(AdKind.RewardedVideo, AdFault.Fail);
        Network.InjectFault(AdKind.RewardedVideo, AdFault.Fail);
        StartAds();
        // timeSinceRewardedFetch holds a point in game time, not a duration; taking off
        // gameStartTime puts it on the scale of Since.
        float firstRequest = LudoraAds.timeSinceRewardedFetch - LudoraAds.gameStartTime;
        RunSeconds(answerDelay + 0.1f);
        Assert.Contains(("rew_not_loaded", DesktopAdNetwork.NoFillError), AdEventsWithContext());

        RunUntilSince(firstRequest + retryAfterRequest - 0.1f);
        Assert.Single(Fetches("rew_fetch"));
        RunUntilSince(firstRequest + retryAfterRequest + 0.1f);
        Assert.Equal(2, Fetches("rew_fetch").Count);

        // The second failure is retried the same way, without limit.
        RunUntilSince(firstRequest + 2 * retryAfterRequest + 0.1f);
        Assert.Equal(3, Fetches("rew_fetch").Count);
        // The third request is just out and its answer takes at least 1 s, so only two failures
        // are in; it has no fault left and loads.
        Assert.Equal(2, AdEvents().Count(e => e == "rew_not_loaded"));
        RunSeconds(answerDelay + 0.1f);
        Assert.True(LudoraAds.RewardedAvailable());
    }

    [Fact]
    public void An_expired_interstitial_is_fetched_again_at_once_and_an_expired_video_waits_for_the_next_check()
    {
        StartAds();
        RunSeconds(LoadDelay + 0.1f);
        Assert.True(LudoraAds.interstitialFetched && LudoraAds.rewardedFetched);

        Network.Expire(AdKind.Interstitial);
        Network.Expire(AdKind.RewardedVideo);
        // One frame is enough for a new interstitial request, while the video only loses its
        // fetched flag.
        RunFrames(1);
        Assert.Equal(2, Fetches("int_fetch").Count);
        Assert.False(LudoraAds.rewardedFetched);
        Assert.Single(Fetches("rew_fetch"));

        // A check within 35 s of the last request does not ask again; the first one after does.
        RunUntilSince(20f);
        Assert.False(LudoraAds.RewardedAvailable());
        Assert.Single(Fetches("rew_fetch"));
        RunUntilSince(40f);
        Assert.Single(Fetches("rew_fetch"));
        // Reaching 40 s sends nothing by itself; this call does. It returns false because the new
        // video has yet to load.
        Assert.False(LudoraAds.RewardedAvailable());
        Assert.Equal(2, Fetches("rew_fetch").Count);
    }

    [Fact]
    public void The_expire_fault_lets_an_ad_load_and_then_expire()
    {
        Network.Settings = Network.Settings with { InterstitialFault = AdFault.Expire, ExpirySeconds = 2f };
        StartAds();
        RunSeconds(LoadDelay + 0.1f);
        Assert.True(LudoraAds.InterstitialAvailable());
        // The ad loaded before this wait, so 2 s more takes it past its expiry. Its replacement
        // needs a second to load, hence no fetched flag beside two fetches.
        RunSeconds(2f);

        Assert.False(LudoraAds.interstitialFetched);
        Assert.Equal(2, Fetches("int_fetch").Count);
    }

    [Fact]
    public void An_interstitial_request_never_answered_is_asked_again_by_a_check_35_seconds_later_but_a_silent_rewarded_request_never_is()
    {
        Network.InjectFault(AdKind.Interstitial, AdFault.NeverAnswer);
        Network.InjectFault(AdKind.RewardedVideo, AdFault.NeverAnswer);
        StartAds();
        float firstRequest = LudoraAds.timeSinceInterstitialFetch - LudoraAds.gameStartTime;

        RunUntilSince(firstRequest + 34.9f);
        Assert.False(LudoraAds.InterstitialAvailable());
        Assert.False(LudoraAds.RewardedAvailable());
        // With nothing loaded, nothing shows.
        Assert.False(LudoraAds.ShowInterstitial("level_end"));
        Assert.Single(Fetches("int_fetch"));

        RunUntilSince(firstRequest + 35.1f);
        // This check sends the second request but still returns false, as nothing has loaded yet.
        Assert.False(LudoraAds.InterstitialAvailable());
        Assert.Equal(2, Fetches("int_fetch").Count);

        // A video that never came is not claimed to be there.
        RunUntilSince(200f);
        Assert.False(LudoraAds.RewardedAvailable("bonus"));
        Assert.False(LudoraAds.RewardedAvailable());
        Assert.Single(Fetches("rew_fetch"));
        Assert.Empty(Fetches("rew_loaded"));
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_countdown_ends_and_a_throwing_callback_does_not_stop_the_kit()
    {
        StartAds();
        RunUntilSince(45f);
        Assert.True(LudoraAds.ShowInterstitial("p", () => throw new InvalidOperationException("a broken callback")));
        var ad = Network.Showing!;
        Assert.False(ad.TryClose());
        Assert.False(ad.CloseButton.Interactable);
        Assert.StartsWith("The ad ends in 5", ad.CountdownText);

        RunSeconds(5f);
        Assert.True(ad.CountdownEnded);
        Assert.True(ad.CloseButton.Interactable);
        Assert.True(ad.TryClose());
        RunFrames(1);

        // The close is carried through although the callback threw: the callback is cleared and
        // the next ad requested.
        Assert.Null(LudoraAds.CloseInterstitialCallback);
        Assert.Equal(2, Fetches("int_fetch").Count);
    }
}
