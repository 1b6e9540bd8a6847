using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class DesktopAdNetworkSettingsTests
{
    [Fact]
    public void A_settings_file_sets_the_privacy_answer_the_timings_and_the_faults()
    {
        var settings = new DesktopAdNetworkSettings().WithFile(
            "{\"privacyRules\":\"Yes\",\"loadDelaySeconds\":0.5,\"rewardedSeconds\":3,\"faults\":{\"interstitial\":\"fail\",\"rewarded\":\"never\",\"banner\":\"expire\"}}", "test");

        Assert.Equal(GdprApplicability.Yes, settings.PrivacyRules);
        Assert.Equal(0.5f, settings.LoadDelaySeconds);
        Assert.Equal(3f, settings.RewardedSeconds);
        Assert.Equal(5f, settings.InterstitialSeconds);
        Assert.Equal((AdFault.Fail, AdFault.NeverAnswer, AdFault.Expire),
            (settings.FaultFor(AdKind.Interstitial), settings.FaultFor(AdKind.RewardedVideo), settings.FaultFor(AdKind.Banner)));
    }

    [Theory]
    [InlineData("{\"privacyRules\":\"maybe\"}")]
    [InlineData("{\"loadDelaySeconds\":-1}")]
    [InlineData("{\"loadDelaySeconds\":1e9}")]
    [InlineData("{\"loadDelaySeconds\":\"2\"}")]
    [InlineData("{\"faults\":{\"interstitial\":\"explode\"}}")]
    [InlineData("{\"faults\":{\"popup\":\"fail\"}}")]
    [InlineData("{\"privacyRules\":")]
    [InlineData("[]")]
    public void A_value_that_makes_no_sense_is_reported_and_the_default_kept(string file)
    {
        using var log = Log.Capture();
        var settings = new DesktopAdNetworkSettings().WithFile(file, "test");

        Assert.Equal(new DesktopAdNetworkSettings(), settings);
        Assert.NotEmpty(log.Messages(LogLevel.Error).Concat(log.Messages(LogLevel.Warning)));
    }
}
