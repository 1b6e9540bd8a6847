/*
 * Runs the level together with the advertising kit, covering the consent popup, interstitials,
 * rewarded videos and the banner. The constructor points the kit's shared state at a temporary
 * folder, a desktop network and a recording bridge, and Dispose puts that state back. A test may
 * first write a stored answer into the folder, then calls StartLikeTheApp and drives the game by
 * frames, keys, pad or pointer. What happened is read from the network, the interface and the
 * events the bridge recorded.
 */
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Publishing;
using BoulderDerby.Content.Tests.Level;
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Content.Tests.Publishing;

/// <summary>The level scene with the kit started as the app starts it, offline, with its shipped configuration and the desktop ad network.</summary>
public sealed class LevelAdsTests : LevelSceneTest
{
    /// <summary>
    /// A fresh folder per test, so an answer stored by one test cannot reach another.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "bd-level-ads-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier bridge before
    /// it is replaced there.
    /// </summary>
    private readonly ILudoraNativeClass? savedBridge = LudoraPlatformManager.LudoraJava;
    private readonly Recorder bridge = new();
    private readonly DesktopAdNetwork network;

    public LevelAdsTests()
    {
        Directory.CreateDirectory(data);
        // Redirected before the kit is reset and started, so that its stored values are read from
        // and written to the temporary folder.
        DataDirectory.Override(data);
        ShippedTexts.Register();
        AppInfo.Version = typeof(ShippedTexts).Assembly.GetName().Version!.ToString(3);
        LudoraDevice.UseDesktop();
        LudoraDevice.SystemLanguage = () => LudoraLanguages.English;
        Ludora.ResetState();
        // Only the game id is carried over from the loaded settings; the other two arguments are
        // null.
        LudoraServerSettings.Use(LudoraServerSettings.From(null, LudoraServerSettings.Load().GameId, null));
        LudoraPlatformManager.LudoraJava = bridge;
        // The one second load delay makes loading visible in the event order, and the privacy
        // setting makes the popup ask unless an answer is stored.
        network = new DesktopAdNetwork(new DesktopAdNetworkSettings { LoadDelaySeconds = 1f, PrivacyRules = GdprApplicability.Yes });
    }

    /// <summary>
    /// The overrides are static and would leak into later tests. The folder goes last, after the
    /// scene has been torn down, and a file still in use does not fail the test.
    /// </summary>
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

    /// <summary>
    /// The network is assigned after Init and before the level loads, so the level's own start-up
    /// already finds it. An answer that should count as stored must be on disk before this call.
    /// </summary>
    private void StartLikeTheApp()
    {
        Ludora.Init();
        LudoraAds.Mediation = network;
        LoadLevel();
        RunFrames(3);
    }

    /// <summary>
    /// Single makes the lookup an assertion too: it throws if no component or more than one has the
    /// name.
    /// </summary>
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
        // No interstitial event may appear while the question is open; the fetch is expected only
        // after Accept below.
        Assert.DoesNotContain(bridge.Events, e => e.StartsWith("int_", StringComparison.Ordinal));

        popup.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == ConsentPopup.AcceptName).Click();
        Assert.False(popup.SceneObject.ActiveSelf);
        RunFrames(3);
        Assert.Contains("int_fetch", bridge.Events);

        // The popup outlives the level's reload; the reloaded level's own copy stays hidden.
        Scenes.ReloadActive();
        RunFrames(2);
        // The same instance as before the reload, so the reloaded level has not put its own copy
        // in its place.
        Assert.Same(popup, GdprPopup.instance);
        Assert.False(popup.IsDestroyed);
        Assert.All(Engine.ComponentsInOrder.OfType<GdprPopup>(), p => Assert.False(p.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_settings_panel_s_debug_row_shows_an_interstitial_and_a_rewarded_video_and_the_journal_holds_their_events_in_order()
    {
        // Written before the start, so the kit finds an answer already stored and the popup does
        // not stand in the way.
        File.WriteAllText(Path.Combine(data, KeyValueStore.FileName), "{\"GDPRConsent\":1}");
        StartLikeTheApp();
        // F3 and then Escape bring up the settings panel with its debug row, which the visibility
        // check below confirms.
        Tap(Key.F3);
        Tap(Key.Escape);
        var row = Engine.ComponentsInOrder.OfType<AdsDebugButtons>().Single();
        Assert.True(UiSystem.IsVisible(row));

        Named<Button>(AdsDebugRow.InterstitialName).Click();
        // The game has run for only a few frames, and no interstitial is shown until 45 seconds
        // after gameStartTime. The same click works after the wait below.
        Assert.Null(network.Showing);
        Assert.StartsWith("No interstitial", row.status!.Value);

        while (GameTime.Time - LudoraAds.gameStartTime < 45f) RunFrames(1);
        Named<Button>(AdsDebugRow.InterstitialName).Click();
        Assert.Equal(AdKind.Interstitial, network.Showing!.Kind);
        while (!network.Showing.CountdownEnded) RunFrames(1);
        // The countdown must have ended first: closing a rewarded video early gives no reward.
        network.Showing.CloseButton.Click();
        RunFrames(1);
        Assert.Equal("Interstitial closed", row.status.Value);

        Named<Button>(AdsDebugRow.RewardedName).Click();
        Assert.Equal(AdKind.RewardedVideo, network.Showing!.Kind);
        while (!network.Showing.CountdownEnded) RunFrames(1);
        network.Showing.CloseButton.Click();
        RunFrames(1);
        Assert.Equal("Reward earned", row.status.Value);

        // Keeps only the load and show events, so other events the kit sends cannot disturb the
        // order compared below.
        var events = bridge.EventsWithContext.Where(e => e.Name is "int_fetch" or "int_loaded" or "int_start" or "int_shown" or "rew_fetch" or "rew_loaded" or "rew_start" or "rew_shown").ToList();
        // The second int_loaded stands between rew_start and rew_shown because the next
        // interstitial needs a second to load and arrives while the rewarded video is up. The last
        // rew_fetch has no rew_loaded, since the test ends before that load is done.
        Assert.Equal(
        [
            ("int_fetch", ""), ("rew_fetch", ""), ("int_loaded", ""), ("rew_loaded", ""),
            ("int_start", AdsDebugButtons.InterstitialPlacement), ("int_shown", AdsDebugButtons.InterstitialPlacement),
            ("int_fetch", ""),
            ("rew_start", AdsDebugButtons.RewardedPlacement), ("int_loaded", ""), ("rew_shown", AdsDebugButtons.RewardedPlacement),
            ("rew_fetch", ""),
        ], events);
    }

    /// <summary>
    /// Inactive objects are included, so the button is found whether or not the popup is showing.
    /// </summary>
    private Button PopupButton(string name) =>
        GdprPopup.instance!.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both and a second press
    /// counts as a new one.
    /// </summary>
    private void Press(GamepadButton button)
    {
        Input.PressGamepadButton(button);
        RunFrames(1);
        Input.ReleaseGamepadButton(button);
        RunFrames(1);
    }

    private void ClickAt(System.Numerics.Vector2 point)
    {
        Input.PressPointer(point);
        RunFrames(1);
        Input.ReleasePointer();
        RunFrames(1);
    }

    /// <summary>
    /// Pointer input and ScreenRect share pixel coordinates: a 200x40 rectangle at (100, 50) gives
    /// (200, 70).
    /// </summary>
    private static System.Numerics.Vector2 Middle(UiElement element)
    {
        var r = element.ScreenRect;
        return new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Nothing means that no answer is stored and the popup stays up.
    /// </summary>
    public enum Answer { Accept, Decline, Nothing }

    /// <summary>
    /// Steps are separated by a comma and a space and carried out in order. Right or Tab moves the
    /// focus from Accept to Decline before the confirming key. Each step name must match a case in
    /// the test's switch.
    /// </summary>
    public static TheoryData<string, Answer> InputsWhileThePopupIsUp() => new()
    {
        { "Enter", Answer.Accept },
        { "Space", Answer.Accept },
        { "pad A", Answer.Accept },
        { "Right, Enter", Answer.Decline },
        { "Tab, pad A", Answer.Decline },
        { "Esc", Answer.Nothing },
        { "pad Start", Answer.Nothing },
        { "click on Start", Answer.Nothing },
        { "click on Settings", Answer.Nothing },
        { "click on the decline button", Answer.Decline },
    };

    [Theory]
    [MemberData(nameof(InputsWhileThePopupIsUp))]
    public void While_the_popup_is_up_keys_pad_and_pointer_reach_only_the_popup(string inputs, Answer expected)
    {
        StartLikeTheApp();
        Assert.True(GdprPopup.instance!.SceneObject.ActiveSelf);
        RunFrames(2);
        // Nothing of the menu shows through the popup's dim.
        var drawn = UiSystem.Current.CollectDrawList();
        var texts = Enumerable.Range(0, drawn.Count).Select(i => drawn[i].Text).Where(t => !string.IsNullOrEmpty(t)).ToList();
        Assert.Contains("Accept", texts);
        Assert.DoesNotContain("Start", texts);
        // Accept has the focus from the start, which is why Enter, Space or pad A alone accepts.
        Assert.Equal(ConsentPopup.AcceptName, UiSystem.Current.Focused?.SceneObject.Name);

        foreach (var step in inputs.Split(", "))
        {
            switch (step)
            {
                case "Enter": Tap(Key.Enter); break;
                case "Space": Tap(Key.Space); break;
                case "Right": Tap(Key.Right); break;
                case "Tab": Tap(Key.Tab); break;
                case "Esc": Tap(Key.Escape); break;
                case "pad A": Press(GamepadButton.A); break;
                case "pad Start": Press(GamepadButton.Start); break;
                // Aims at the place where the menu's button lies under the popup, so the click
                // would start the game if the popup let it through.
                case "click on Start": ClickAt(Middle(Named<Button>("Start Button"))); break;
                case "click on Settings": ClickAt(Middle(Named<Button>("Settings Button"))); break;
                case "click on the decline button": ClickAt(Middle(PopupButton(ConsentPopup.DeclineName))); break;
            }
        }
        RunFrames(2);

        // Whatever the input, the game behind stayed on its menu with its panel closed.
        Assert.Equal(BoulderDerby.Game.Flow.GameState.MainMenu, BoulderDerby.Game.Flow.GameManager.Instance!.CurrentGameState);
        Assert.False(Named<View>("Settings").IsShown);
        // With no answer given, the stored consent stays at 0.
        int stored = expected switch { Answer.Accept => GdprManager.Accepted, Answer.Decline => GdprManager.Declined, _ => 0 };
        Assert.Equal(stored, GdprManager.gdprConsent);
        // The popup must be up exactly when no answer was given.
        Assert.Equal(expected == Answer.Nothing, GdprPopup.instance!.SceneObject.ActiveSelf);
        // Once the popup is gone the menu has the keys again.
        if (expected != Answer.Nothing) Assert.Equal("Start Button", UiSystem.Current.Focused?.SceneObject.Name);
    }

    [Fact]
    public void Declining_stores_2_and_the_ads_go_on_not_personalised_and_the_popup_stays_away_after_a_restart()
    {
        StartLikeTheApp();
        PopupButton(ConsentPopup.DeclineName).Click();
        Assert.Equal(GdprManager.Declined, GdprManager.gdprConsent);
        Assert.False(GdprManager.GetGDPRConsent());
        Assert.False(network.Personalized);
        RunFrames(3);
        // Declining still lets ads be fetched; they are only not personalised.
        Assert.Contains("int_fetch", bridge.Events);

        while (GameTime.Time - LudoraAds.gameStartTime < 46f) RunFrames(1);
        // The wait above passes the 45 second mark, so the interstitial is allowed to show.
        Assert.True(LudoraAds.ShowInterstitial("test", null));
        RunFrames(1);
        Assert.NotNull(network.Showing);
        var texts = Engine.ComponentsInOrder.OfType<Text>().Where(t => t.IsActiveAndEnabled).Select(t => t.Value).ToList();
        Assert.Contains("Ad not personalised: you declined", texts);

        // As if the app were started again: the answer is kept, the popup stays hidden, and the new network is told again.
        Ludora.ResetState();
        // A new network object starts with no requests of its own, so what is checked below comes
        // from the second start.
        var again = new DesktopAdNetwork(new DesktopAdNetworkSettings { LoadDelaySeconds = 1f, PrivacyRules = GdprApplicability.Yes });
        Ludora.Init();
        LudoraAds.Mediation = again;
        LoadLevel();
        RunFrames(3);
        Assert.False(GdprPopup.instance!.SceneObject.ActiveSelf);
        Assert.False(again.Personalized);
        Assert.Contains("interstitial support", again.Requests);
    }

    [Fact]
    public void The_settings_panel_s_privacy_button_opens_the_popup_again_and_a_new_answer_replaces_the_old()
    {
        StartLikeTheApp();
        PopupButton(ConsentPopup.DeclineName).Click();
        RunFrames(2);
        // With the popup answered, Escape reaches the menu again and opens the settings panel.
        Tap(Key.Escape);
        Named<Button>(SettingsPanel.PrivacyName).Click();
        RunFrames(2);

        Assert.True(GdprPopup.instance!.SceneObject.ActiveSelf);
        Assert.Equal(ConsentPopup.AcceptName, UiSystem.Current.Focused?.SceneObject.Name);
        // Esc belongs to the popup now: the panel under it stays open.
        Tap(Key.Escape);
        Assert.True(Named<View>("Settings").IsShown);
        // Accept has the focus when the popup opens again, so Enter replaces the stored refusal.
        Tap(Key.Enter);

        Assert.Equal(GdprManager.Accepted, GdprManager.gdprConsent);
        Assert.True(network.Personalized);
        Assert.False(GdprPopup.instance!.SceneObject.ActiveSelf);
        // Back on the panel, which still has the keys.
        Assert.True(Named<View>("Settings").IsShown);
        Assert.Equal(SettingsPanel.ResumeName, UiSystem.Current.Focused?.SceneObject.Name);
    }

    [Fact]
    public void The_banner_is_a_house_ad_in_its_own_strip_and_the_game_s_buttons_and_texts_move_up_out_of_its_way()
    {
        File.WriteAllText(Path.Combine(data, KeyValueStore.FileName), "{\"GDPRConsent\":1}");
        StartLikeTheApp();
        var start = Named<Button>("Start Button");
        // Y grows downwards, so this is the gap under the button: in a window 720 high, a button
        // at 600 that is 60 high leaves 60.
        float marginBefore = Input.ScreenHeight - (start.ScreenRect.Y + start.ScreenRect.Height);
        Ludora.ShowBanner();
        // Gives the banner up to 600 frames to load and show.
        Assert.True(RunUntil(() => network.Banner is { IsShowing: true }, 60 * 10));
        RunFrames(2);

        var banner = network.Banner!;
        Assert.Equal("Boulder Derby  -  Swing, smash, win!", banner.Label.Value);
        float top = banner.ScreenRect.Y;
        Assert.True(top < Input.ScreenHeight);
        // The root name limits the check to the level's own canvas, which keeps the banner's own
        // label out of it.
        var onLevelCanvas = Engine.ComponentsInOrder.OfType<UiElement>()
            .Where(e => e is Button or Text && UiSystem.IsVisible(e) && e.Transform.Root.SceneObject.Name == "Canvas").ToList();
        Assert.NotEmpty(onLevelCanvas);
        foreach (var element in onLevelCanvas)
        {
            var r = element.ScreenRect;
            Assert.True(r.Y + r.Height <= top + 1f, $"{element.SceneObject.Name} reaches {r.Y + r.Height:0} under the banner's top at {top:0}");
        }
        // The start button keeps its margin, now from the banner's top.
        Assert.Equal(marginBefore, top - (start.ScreenRect.Y + start.ScreenRect.Height), 1);

        Ludora.HideBanner();
        RunFrames(1);
        // The strip kept free for the banner is shared state and must return to zero once the
        // banner is hidden.
        Assert.Equal(0f, UiSafeArea.BottomPixels);
    }

    [Fact]
    public void An_ad_owns_the_keys_Enter_that_opened_it_does_not_close_it_and_Esc_closes_it_without_closing_the_panel_behind()
    {
        File.WriteAllText(Path.Combine(data, KeyValueStore.FileName), "{\"GDPRConsent\":1}");
        StartLikeTheApp();
        // Waits for the video to be loaded, so that Enter below opens it at once.
        RunUntil(() => bridge.Events.Contains("rew_loaded"), 600);
        Tap(Key.F3);
        Tap(Key.Escape);
        var rewarded = Named<Button>(AdsDebugRow.RewardedName);
        while (UiSystem.Current.Focused != rewarded) Tap(Key.Down);

        Tap(Key.Enter);
        Assert.Equal(AdKind.RewardedVideo, network.Showing?.Kind);
        // The panel's keys are the ad's now: the arrows and Tab move nothing behind it.
        Tap(Key.Up);
        // The focus has not moved although Up was pressed, so the key did not reach the panel
        // behind the ad.
        Assert.Same(rewarded, UiSystem.Current.Focused);

        // One Escape closes the ad only; had it reached the panel too, the settings view would be
        // gone.
        Tap(Key.Escape);
        Assert.Null(network.Showing);
        Assert.True(Named<View>("Settings").IsShown);
        RunFrames(1);
        // The countdown had not run out, so the early close reports no reward.
        Assert.Equal("Closed early: no reward", Engine.ComponentsInOrder.OfType<AdsDebugButtons>().Single().status!.Value);
    }

    /// <summary>
    /// Takes the place of the native bridge and keeps the sent events in order of arrival.
    /// </summary>
    private sealed class Recorder : ILudoraNativeClass
    {
        public readonly List<(string Name, string Context)> EventsWithContext = new();

        /// <summary>
        /// Evaluated anew on each read, so it includes events recorded since the last one.
        /// </summary>
        public IEnumerable<string> Events => EventsWithContext.Select(e => e.Name);

        public void CallStatic(string methodName, params ReadOnlySpan<object?> values)
        {
            // Calls to other methods are ignored. For SendEvent, the first value is the event name
            // and the fourth its context, and both must be strings or the cast throws.
            if (methodName == "SendEvent") EventsWithContext.Add(((string)values[0]!, (string)values[3]!));
        }
    }
}
