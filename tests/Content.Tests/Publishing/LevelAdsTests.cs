using BoulderDerby.Content.Level;
using BoulderDerby.Content.Publishing;
using BoulderDerby.Content.Tests.Level;
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Content.Tests.Publishing;

/// <summary>The level scene with the kit started as the app starts it, offline, with its shipped configuration and the desktop ad network.</summary>
public sealed class LevelAdsTests : LevelSceneTest
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "bd-level-ads-" + Guid.NewGuid().ToString("N"));
    private readonly ILudoraNativeClass? savedBridge = LudoraPlatformManager.LudoraJava;
    private readonly Recorder bridge = new();
    private readonly DesktopAdNetwork network;

    public LevelAdsTests()
    {
        Directory.CreateDirectory(data);
        DataDirectory.Override(data);
        ShippedTexts.Register();
        AppInfo.Version = typeof(ShippedTexts).Assembly.GetName().Version!.ToString(3);
        LudoraDevice.UseDesktop();
        LudoraDevice.SystemLanguage = () => LudoraLanguages.English;
        Ludora.ResetState();
        LudoraServerSettings.Use(LudoraServerSettings.From(null, LudoraServerSettings.Load().GameId, null));
        LudoraPlatformManager.LudoraJava = bridge;
        network = new DesktopAdNetwork(new DesktopAdNetworkSettings { LoadDelaySeconds = 1f, PrivacyRules = GdprApplicability.Yes });
    }

    public override void Dispose()
    {
        Ludora.ResetState();
        LudoraServerSettings.Use(new LudoraServerSettings());
        LudoraPlatformManager.LudoraJava = savedBridge;
        LudoraDevice.UseDesktop();
        DataDirectory.Override(null);
        base.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private void StartLikeTheApp()
    {
        Ludora.Init();
        LudoraAds.Mediation = network;
        LoadLevel();
        RunFrames(3);
    }

    private static T Named<T>(string name) where T : Component =>
        Engine.ComponentsInOrder.OfType<T>().Single(c => c.SceneObject.Name == name);

    [Fact]
    public void Where_the_privacy_rules_apply_the_level_s_popup_asks_in_the_player_s_language_and_accepting_lets_the_ads_load()
    {
        StartLikeTheApp();

        var popup = GdprPopup.instance!;
        Assert.NotNull(popup);
        Assert.True(popup.SceneObject.ActiveSelf);
        RunFrames(1);
        var texts = popup.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Your privacy", texts);
        Assert.Contains("Accept", texts);
        Assert.Contains(texts, t => t.Contains("ads", StringComparison.Ordinal) && t.Contains('\n'));
        Assert.DoesNotContain(bridge.Events, e => e.StartsWith("int_", StringComparison.Ordinal));

        popup.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == ConsentPopup.AcceptName).Click();
        Assert.False(popup.SceneObject.ActiveSelf);
        RunFrames(3);
        Assert.Contains("int_fetch", bridge.Events);

        // The popup outlives the level's reload; the reloaded level's own copy stays hidden.
        Scenes.ReloadActive();
        RunFrames(2);
        Assert.Same(popup, GdprPopup.instance);
        Assert.False(popup.IsDestroyed);
        Assert.All(Engine.ComponentsInOrder.OfType<GdprPopup>(), p => Assert.False(p.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_settings_panel_s_debug_row_shows_an_interstitial_and_a_rewarded_video_and_the_journal_holds_their_events_in_order()
    {
        File.WriteAllText(Path.Combine(data, KeyValueStore.FileName), "{\"GDPRConsent\":1}");
        StartLikeTheApp();
        Tap(Key.Escape);
        var row = Engine.ComponentsInOrder.OfType<AdsDebugButtons>().Single();
        Assert.True(UiSystem.IsVisible(row));

        Named<Button>(AdsDebugRow.InterstitialName).Click();
        Assert.Null(network.Showing);
        Assert.StartsWith("No interstitial", row.status!.Value);

        while (GameTime.Time - LudoraAds.gameStartTime < 45f) RunFrames(1);
        Named<Button>(AdsDebugRow.InterstitialName).Click();
        Assert.Equal(AdKind.Interstitial, network.Showing!.Kind);
        while (!network.Showing.CountdownEnded) RunFrames(1);
        network.Showing.CloseButton.Click();
        RunFrames(1);
        Assert.Equal("Interstitial closed", row.status.Value);

        Named<Button>(AdsDebugRow.RewardedName).Click();
        Assert.Equal(AdKind.RewardedVideo, network.Showing!.Kind);
        while (!network.Showing.CountdownEnded) RunFrames(1);
        network.Showing.CloseButton.Click();
        RunFrames(1);
        Assert.Equal("Reward earned", row.status.Value);

        var events = bridge.EventsWithContext.Where(e => e.Name is "int_fetch" or "int_loaded" or "int_start" or "int_shown" or "rew_fetch" or "rew_loaded" or "rew_start" or "rew_shown").ToList();
        Assert.Equal(
        [
            ("int_fetch", ""), ("rew_fetch", ""), ("int_loaded", ""), ("rew_loaded", ""),
            ("int_start", AdsDebugButtons.InterstitialPlacement), ("int_shown", AdsDebugButtons.InterstitialPlacement),
            ("int_fetch", ""),
            ("rew_start", AdsDebugButtons.RewardedPlacement), ("int_loaded", ""), ("rew_shown", AdsDebugButtons.RewardedPlacement),
            ("rew_fetch", ""),
        ], events);
    }

    private sealed class Recorder : ILudoraNativeClass
    {
        public readonly List<(string Name, string Context)> EventsWithContext = new();

        public IEnumerable<string> Events => EventsWithContext.Select(e => e.Name);

        public void CallStatic(string methodName, params ReadOnlySpan<object?> values)
        {
            if (methodName == "SendEvent") EventsWithContext.Add(((string)values[0]!, (string)values[3]!));
        }
    }
}
