/*
 * Checks the gate that holds back ad requests until the player has answered the privacy question.
 * The answer is kept as a number in the key-value store file, 1 for yes and 2 for no, and a test
 * supplies it by writing that file or by clicking a placed popup. Either has to be in place before
 * StartAds, where the kit decides whether to ask. The results are read from the network's
 * requests, the popup's visibility and a probe that looks at the file as the popup hides.
 */
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

/// <summary>The privacy rules apply (the network says yes) and the remote configuration turns the consent gate on, unless a test says otherwise.</summary>
public sealed class ConsentTests : AdsTest
{
    /// <summary>
    /// The base constructor has already built the network with privacy rules that do not apply, so
    /// its settings are replaced here, before a test starts the kit.
    /// </summary>
    public ConsentTests()
    {
        Network.Settings = Network.Settings with { PrivacyRules = GdprApplicability.Yes };
        LudoraRemoteConfig.gameInternalSettings = new LudoraGameInternals { gdpr_enabled = true };
    }

    private string StorePath => DataFile(KeyValueStore.FileName);

    /// <summary>A popup as a designer would place it: a root object of the scene, hidden, with a probe that notes what was stored when it hid.</summary>
    private static (GdprPopup Popup, ConsentProbe Probe) PlacePopup()
    {
        // A root without a popup comes first, so the search has to go on past it.
        new SceneObject("Some Root");
        var obj = new SceneObject("Consent");
        // Hidden before the component is added, so the kit has to find a popup on an inactive
        // object.
        obj.SetActive(false);
        var popup = obj.AddComponent<GdprPopup>();
        return (popup, obj.AddComponent<ConsentProbe>());
    }

    /// <summary>
    /// The value goes in as raw JSON, so a caller can store a number or, with its own quotes, a
    /// text.
    /// </summary>
    private void StoreConsent(string value) => File.WriteAllText(StorePath, "{\"GDPRConsent\":" + value + "}");

    [Fact]
    public void Without_consent_nothing_is_requested_after_initialisation_until_the_user_accepts_which_stores_before_hiding()
    {
        var (popup, probe) = PlacePopup();
        StartAds();
        // A minute of attempts outlasts the 45 s wait for a first interstitial, so only the
        // missing consent can explain the silence.
        for (int i = 0; i < 6; i++)
        {
            RunSeconds(10f);
            LudoraAds.ShowInterstitial("x");
            LudoraAds.ShowRewarded("y", null);
            LudoraAds.ShowBanner();
        }

        Assert.True(LudoraAds.sdkInitialized);
        Assert.Equal([], AdRequests());
        Assert.Equal([], AdEvents());
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Same(popup, GdprPopup.instance);
        Assert.Equal(GdprPopup.ObjectName, popup.SceneObject.Name);
        Assert.True(popup.SceneObject.KeepAcrossLoads);

        popup.ClickAccept();
        Assert.False(popup.SceneObject.ActiveSelf);
        // The probe read the file during the hiding, so the answer was on disk by then and not
        // just in memory.
        Assert.Equal("{\"GDPRConsent\":1}", probe.StoredWhenHidden);
        Assert.True(Network.ConsentGranted);
        RunFrames(2);
        Assert.Contains("request interstitial ", AdRequests());
        Assert.Contains("request rewarded ", AdRequests());
    }

    [Fact]
    public void A_user_who_accepted_before_never_sees_the_popup_and_ads_start_at_once()
    {
        StoreConsent("1");
        var (popup, _) = PlacePopup();
        StartAds();
        RunFrames(2);

        Assert.False(popup.SceneObject.ActiveSelf);
        // Found and kept all the same, so later loads do not lose it.
        Assert.Same(popup, GdprPopup.instance);
        Assert.Contains("request interstitial ", AdRequests());
        Assert.True(Network.Config!.AllowLegitimateInterest);
    }

    /// <summary>
    /// The last row stores the text "1" in quotes: the right digit in the wrong JSON type does not
    /// count as consent.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("3")]
    [InlineData("\"1\"")]
    public void A_stored_value_other_than_1_or_2_is_no_answer_and_the_ads_wait(string stored)
    {
        StoreConsent(stored);
        var (popup, _) = PlacePopup();
        StartAds();
        RunSeconds(2f);

        Assert.False(GdprManager.GetGDPRConsent());
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal([], AdRequests());
    }

    /// <summary>
    /// Each row lacks one of the two conditions. No answer is stored in any of them, so ads start
    /// without one having been given.
    /// </summary>
    [Theory]
    [InlineData(GdprApplicability.Yes, false)]
    [InlineData(GdprApplicability.Unknown, true)]
    [InlineData(GdprApplicability.No, true)]
    public void Only_a_definite_yes_with_the_gate_on_shows_the_popup_and_holds_the_ads(GdprApplicability answer, bool gateOn)
    {
        Network.Settings = Network.Settings with { PrivacyRules = answer };
        LudoraRemoteConfig.gameInternalSettings.gdpr_enabled = gateOn;
        var (popup, _) = PlacePopup();
        StartAds();
        RunFrames(2);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Contains("request interstitial ", AdRequests());
    }

    [Fact]
    public void A_popup_below_another_object_is_not_found_and_ads_keep_waiting()
    {
        var parent = new SceneObject("UI");
        // Only root objects are searched. With the popup one level down, no question is shown and
        // no answer can arrive, so the gate stays shut.
        var obj = new SceneObject("Consent", parent.Transform);
        obj.SetActive(false);
        obj.AddComponent<GdprPopup>();
        StartAds();
        RunSeconds(5f);

        Assert.Null(GdprPopup.instance);
        Assert.False(obj.ActiveSelf);
        Assert.Equal([], AdRequests());
    }

    [Fact]
    public void A_stored_2_is_a_no_the_popup_stays_hidden_and_ads_start_marked_not_personalised()
    {
        StoreConsent("2");
        var (popup, _) = PlacePopup();
        StartAds();
        RunFrames(2);

        // False covers both a no and no answer at all; that ads start here shows the gate opens on
        // any valid answer, not only on a yes.
        Assert.False(GdprManager.GetGDPRConsent());
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(Network.Personalized);
        Assert.False(Network.Config!.AllowLegitimateInterest);
        Assert.Contains("request interstitial ", AdRequests());
    }

    [Fact]
    public void Declining_tells_the_network_stores_2_before_hiding_and_a_later_accept_replaces_it()
    {
        var (popup, probe) = PlacePopup();
        StartAds();
        RunFrames(2);
        Assert.Equal([], AdRequests());

        popup.ClickDecline();
        Assert.Equal("{\"GDPRConsent\":2}", probe.StoredWhenHidden);
        Assert.False(Network.Personalized);
        RunFrames(2);
        Assert.Contains("request interstitial ", AdRequests());

        // Reopening brings the popup back although an answer is stored, and the next click
        // overwrites the 2.
        Assert.True(GdprPopup.Reopen());
        Assert.True(popup.SceneObject.ActiveSelf);
        popup.ClickAccept();
        Assert.Equal(GdprManager.Accepted, GdprManager.gdprConsent);
        Assert.True(Network.Personalized);
    }

    [Theory]
    // A withdrawn yes is no answer at all, never a yes nor a no: the popup asks again.
    [InlineData(true, GdprManager.Accepted, true)]
    [InlineData(false, 0, false)]
    public void Saving_consent_stores_a_yes_only_for_a_yes(bool consent, int stored, bool answered)
    {
        // Puts a stored no in place first, so the false row shows that SaveGDPRConsent(false)
        // resets it to 0 and does not leave the 2 standing.
        GdprManager.SaveDeclined();
        GdprManager.SaveGDPRConsent(consent);
        Assert.Equal(stored, GdprManager.gdprConsent);
        Assert.Equal(consent, GdprManager.GetGDPRConsent());
        Assert.False(GdprManager.GetDeclined());
        Assert.Equal(answered, GdprManager.HasAnswered());
    }

    [Fact]
    public void Accepted_consent_survives_a_restart_of_the_app()
    {
        var (popup, _) = PlacePopup();
        StartAds();
        popup.ClickAccept();

        // As if the app were killed and started again: nothing kept but the data directory.
        Ludora.ResetState();
        // The reset dropped what was in memory, so this yes has to come from the store file.
        Assert.True(GdprManager.GetGDPRConsent());
        Assert.Equal(1, GdprManager.gdprConsent);
    }

    [Fact]
    public void The_ad_service_s_own_consent_dialog_loads_then_shows_and_accepting_it_grants_consent_there_only()
    {
        StartAds();
        LudoraAds.ShowConsentDialog();
        // Loading is not complete when the call returns; the dialog is ready and showing a frame
        // later.
        Assert.False(LudoraAds.consentDialogReady);
        RunFrames(1);

        Assert.True(LudoraAds.consentDialogReady);
        var dialog = Network.ConsentDialog!;
        Assert.True(dialog.IsShowing);
        dialog.AcceptButton.Click();
        Assert.False(dialog.IsShowing);
        Assert.True(Network.ConsentGranted);
        // The stored consent is the popup's alone.
        Assert.False(GdprManager.GetGDPRConsent());
    }

    /// <summary>Reads the store file from disk at the moment its popup hides.</summary>
    public sealed class ConsentProbe : Component
    {
        /// <summary>
        /// Null means the popup never hid; an empty text means it hid before any store file
        /// existed. Each hiding replaces the value, so read it before the next one.
        /// </summary>
        public string? StoredWhenHidden;

        protected override void OnDisabled()
        {
            // Goes to the file itself and not through GdprManager, which could answer from memory
            // before anything was written.
            var path = Path.Combine(DataDirectory.Path, KeyValueStore.FileName);
            StoredWhenHidden = File.Exists(path) ? File.ReadAllText(path) : "";
        }
    }
}
