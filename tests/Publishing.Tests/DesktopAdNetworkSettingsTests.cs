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

    [Fact]
    public void Every_answer_and_the_ends_of_the_seconds_range_are_taken_without_a_word()
    {
        using var log = Log.Capture();
        var no = new DesktopAdNetworkSettings().WithFile("{\"privacyRules\":\"no\",\"loadDelaySeconds\":0,\"expirySeconds\":3600,\"faults\":{\"banner\":\"none\"}}", "test");
        var unknown = new DesktopAdNetworkSettings { PrivacyRules = GdprApplicability.Yes, BannerFault = AdFault.Fail }
            .WithFile("{\"privacyRules\":\"unknown\",\"faults\":{\"banner\":\"none\"}}", "test");

        Assert.Equal((GdprApplicability.No, 0f, 3600f, AdFault.None), (no.PrivacyRules, no.LoadDelaySeconds, no.ExpirySeconds, no.BannerFault));
        Assert.Equal((GdprApplicability.Unknown, AdFault.None), (unknown.PrivacyRules, unknown.BannerFault));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_environment_lays_its_settings_over_the_file_and_each_that_makes_no_sense_is_one_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bd-ad-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DesktopAdNetworkSettings.FileName), "{\"privacyRules\":\"yes\",\"loadDelaySeconds\":1,\"loadDelay\":3}");
        DataDirectory.Override(folder);
        try
        {
            using var log = Log.Capture();
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.PrivacyRulesVariable, "no");
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.LoadDelayVariable, "0.25");
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.FaultsVariable, "interstitial=fail, rewarded ,banner=boom");
            var laid = DesktopAdNetworkSettings.Load();

            Assert.Equal((GdprApplicability.No, 0.25f, AdFault.Fail, AdFault.None, AdFault.None),
                (laid.PrivacyRules, laid.LoadDelaySeconds, laid.InterstitialFault, laid.RewardedFault, laid.BannerFault));
            Assert.Contains("'loadDelay' is not known", Assert.Single(log.Messages(LogLevel.Warning)));
            Assert.Equal(2, log.Count(LogLevel.Error));

            log.Clear();
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.PrivacyRulesVariable, "maybe");
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.LoadDelayVariable, "soon");
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.FaultsVariable, null);
            var kept = DesktopAdNetworkSettings.Load();

            Assert.Equal((GdprApplicability.Yes, 1f), (kept.PrivacyRules, kept.LoadDelaySeconds));
            Assert.Equal(2, log.Count(LogLevel.Error));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.PrivacyRulesVariable, null);
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.LoadDelayVariable, null);
            Environment.SetEnvironmentVariable(DesktopAdNetworkSettings.FaultsVariable, null);
            DataDirectory.Override(BoulderDerby.Tests.TestDataDirectory.Path);
            Directory.Delete(folder, recursive: true);
        }
    }
}
