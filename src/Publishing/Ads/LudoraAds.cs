using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// Ads pacing: when interstitials and rewarded videos are fetched and may show, the banner at the
/// bottom of the screen, and an analytics event for each step. One component lives on "[Ads]",
/// kept across scene loads, to run the routines; the state is static. Every time is scaled game
/// time, and the "timeSince…" fields hold the moment of the last event, not a span.
/// </summary>
public sealed partial class LudoraAds : Component
{
    public const string ObjectName = "[Ads]";
    public const string BannerCanvasName = "BannerCanvas";
    public const string BannerImageName = "[bannerBgImage]";

    /// <summary>Sort order of the banner's background canvas, above the game's UI.</summary>
    public const int BannerCanvasSortOrder = 999;

    public static readonly Color BannerBackground = Color.FromBytes(20, 24, 40);

    /// <summary>The wait between the banner routine's start and the banner request.</summary>
    public const float BannerRequestDelay = 5f;

    // Test ad units, used when the remote configuration asks for test ads.
    public static string testBannerAdUnit = "5f1c0a3e9b7d42c68e0f1a2b3c4d5e6f";
    public static string testInterstitialAdUnit = "8a2e4c6b0d1f43a5b7c9e1f3a5b7c9d1";
    public static string testRewardedAdUnit = "c3d5e7f9a1b34c5d6e7f8091a2b3c4d5";

    private static readonly string[] NoUnits = [];

    public static LudoraAds? adsInstance;
    public static SceneObject? bannerCanvas;
    public static bool sdkInitialized;
    public static bool consentDialogReady;
    public static bool interstitialFetching, interstitialFetched;
    public static float fetchDelay = 30f;
    public static float gameStartTime;
    public static float timeSinceLastInterstitial;
    public static float timeSinceLastRewarded;
    public static float timeSinceInterstitialFetch, timeSinceRewardedFetch;
    public static float timeBetweenFetch = 35f;
    public static float timeAfterStart = 30f;
    public static float timeBetweenInterstitials = 35f;
    public static float timeAfterRewarded = 45f;
    public static Action? CloseInterstitialCallback;
    public static Action<bool>? ShowRewardedCallback;
    public static bool rewarded;
    public static bool rewardedFetching, rewardedFetched;
    public static string interstitial_placement = "";
    public static string rewarded_placement = "";
    public static string _bannerAdUnits = "", _interstitialAdUnits = "", _rewardedVideoAdUnits = "";
    public static bool showBanner;
    public static bool bannerInitialized;

    // Whether each kind was started: until then an availability check must not fetch, or a
    // disabled kind, or ads waiting for consent, would still send requests.
    private static bool interstitialsStarted, rewardedVideosStarted;

    private static IAdMediation? mediation;
    private static UiRect? bannerStrip;
    private static RoutineHandle? bannerRoutine, interstitialRetry, rewardedRetry;

    /// <summary>
    /// The ad-mediation service the app hands in at start-up (on the desktop, the desktop ad network);
    /// the kit picks none of its own. <see cref="ResetState"/> disposes and forgets it, as the end of a run.
    /// </summary>
    public static IAdMediation Mediation
    {
        get => mediation ?? throw new InvalidOperationException("Ads were used before the app handed the kit an ad network (LudoraAds.Mediation)");
        set => mediation = value;
    }

    // ----- start -----

    /// <summary>Starts ads pacing once: "[Ads]", the banner background, the time stamps, the ad units and the start-up routine.</summary>
    public static void Init()
    {
        if (EngineObject.Exists(adsInstance))
        {
            Log.Warning("Ads pacing is already started");
            return;
        }
        var holder = new SceneObject(ObjectName) { KeepAcrossLoads = true };
        adsInstance = holder.AddComponent<LudoraAds>();
        BuildBannerBackground();

        float now = GameTime.Time;
        gameStartTime = now;
        timeSinceLastInterstitial = now;
        timeSinceLastRewarded = now;

        if (LudoraRemoteConfig.adsConfig.test_ads)
        {
            _bannerAdUnits = testBannerAdUnit;
            _interstitialAdUnits = testInterstitialAdUnit;
            _rewardedVideoAdUnits = testRewardedAdUnit;
        }
        else
        {
            var units = LudoraRemoteConfig.adsInternalSettings;
            _bannerAdUnits = CheckedUnit(units.banner_id, "banner_id");
            _interstitialAdUnits = CheckedUnit(units.interstitial_id, "interstitial_id");
            _rewardedVideoAdUnits = CheckedUnit(units.rewarded_id, "rewarded_id");
        }
        adsInstance.StartRoutine(InitRoutine());
    }

    /// <summary>Forgets every static value, as at the start of a run (tests run many starts in one process).</summary>
    public static void ResetState()
    {
        if (mediation is not null) Unsubscribe(mediation);
        if (EngineObject.Exists(adsInstance)) adsInstance.SceneObject.DestroyNow();
        if (EngineObject.Exists(bannerCanvas)) bannerCanvas.DestroyNow();
        adsInstance = null;
        bannerCanvas = null;
        bannerStrip = null;
        bannerRoutine = interstitialRetry = rewardedRetry = null;
        sdkInitialized = consentDialogReady = false;
        interstitialFetching = interstitialFetched = rewardedFetching = rewardedFetched = false;
        interstitialsStarted = rewardedVideosStarted = false;
        gameStartTime = timeSinceLastInterstitial = timeSinceLastRewarded = 0f;
        timeSinceInterstitialFetch = timeSinceRewardedFetch = 0f;
        CloseInterstitialCallback = null;
        ShowRewardedCallback = null;
        rewarded = false;
        interstitial_placement = rewarded_placement = "";
        _bannerAdUnits = _interstitialAdUnits = _rewardedVideoAdUnits = "";
        showBanner = bannerInitialized = false;
        UiSafeArea.BottomPixels = 0f;
        (mediation as IDisposable)?.Dispose();
        mediation = null;
    }

    private static IEnumerator InitRoutine()
    {
        while (!Ludora.initialized) yield return null;

        var sdk = Mediation;
        sdk.Initialized -= OnSdkInitialized;
        sdk.Initialized += OnSdkInitialized;
        sdk.Initialize(new AdMediationConfig(_rewardedVideoAdUnits, GdprManager.GetGDPRConsent(), LoggingEnabled: false));
        while (!sdkInitialized || !sdk.IsInitialized) yield return null;

        var internals = LudoraRemoteConfig.gameInternalSettings;
        if (sdk.GdprApplies == GdprApplicability.Yes && internals.gdpr_enabled)
        {
            GdprManager.Initialization();
            // Without an answer ads never start; after a no they start, not personalised.
            while (!GdprManager.HasAnswered()) yield return null;
        }
        // The service keeps nothing between runs: a no given in an earlier run is told again.
        if (GdprManager.GetDeclined()) sdk.DenyConsent();

        if (internals.interstitial_enabled) InitializeInterstitials();
        if (internals.rewarded_enabled) InitializeRewardedVideos();
        if (internals.banner_enabled)
        {
            sdk.LoadBannerSupport([_bannerAdUnits]);
            bannerInitialized = true;
            if (showBanner) ShowBanner();
        }
    }

    private static void OnSdkInitialized() => sdkInitialized = true;

    // ----- interstitials -----

    private static void InitializeInterstitials()
    {
        var sdk = Mediation;
        sdk.LoadInterstitialSupport([_interstitialAdUnits]);
        // Handlers first, so an answer can never arrive before anyone listens.
        sdk.InterstitialLoaded += OnInterstitialLoaded;
        sdk.InterstitialFailed += OnInterstitialFailed;
        sdk.InterstitialExpired += OnInterstitialExpired;
        sdk.InterstitialShown += OnInterstitialShown;
        sdk.InterstitialDismissed += OnInterstitialDismissed;
        interstitialsStarted = true;
        FetchInterstitial();
    }

    /// <summary>Asks for an interstitial: at once when none is pending or loaded, else only once <see cref="timeBetweenFetch"/> has passed since the last request.</summary>
    private static void FetchInterstitial()
    {
        float now = GameTime.Time;
        bool busy = interstitialFetching || interstitialFetched;
        if (busy && timeSinceInterstitialFetch != 0f && now - timeSinceInterstitialFetch < timeBetweenFetch) return;
        timeSinceInterstitialFetch = now;
        interstitialFetching = true;
        Ludora.SendEvent("int_fetch", "");
        Mediation.RequestInterstitial(_interstitialAdUnits, "", "");
    }

    private static void OnInterstitialLoaded(string adUnit)
    {
        interstitialFetched = true;
        interstitialFetching = false;
        Ludora.SendEvent("int_loaded", "");
    }

    private static void OnInterstitialFailed(string adUnit, string error)
    {
        interstitialFetched = false;
        interstitialFetching = false;
        Ludora.SendEvent("int_not_loaded", error ?? "");
        interstitial_placement = "";
        Restart(ref interstitialRetry, RetryInterstitial());
    }

    private static IEnumerator RetryInterstitial()
    {
        yield return Wait.Seconds(fetchDelay);
        FetchInterstitial();
    }

    private static void OnInterstitialExpired(string adUnit)
    {
        interstitialFetched = false;
        interstitialFetching = false;
        FetchInterstitial();
    }

    private static void OnInterstitialShown(string adUnit)
    {
        Ludora.SendEvent("int_shown", interstitial_placement);
        timeSinceLastInterstitial = GameTime.Time;
    }

    private static void OnInterstitialDismissed(string adUnit)
    {
        var callback = CloseInterstitialCallback;
        CloseInterstitialCallback = null;
        Invoke(callback);
        timeSinceLastInterstitial = GameTime.Time;
        FetchInterstitial();
    }

    /// <summary>Whether an interstitial is ready; when none is, asks for one (under the fetch rule).</summary>
    public static bool InterstitialAvailable()
    {
        if (!sdkInitialized || !interstitialsStarted) return false;
        var sdk = Mediation;
        if (!sdk.IsInterstitialReady(_interstitialAdUnits)) FetchInterstitial();
        return sdk.IsInterstitialReady(_interstitialAdUnits);
    }

    /// <summary>
    /// Shows an interstitial when one is ready and every gap has passed: 35 s since the last
    /// interstitial, 45 s since the last rewarded video and 30 s since ads started. True when it
    /// was asked to show; <paramref name="callback"/> then runs once when it closes.
    /// </summary>
    public static bool ShowInterstitial(string placement, Action? callback = null)
    {
        if (!sdkInitialized) return false;
        if (!InterstitialAvailable()) return false;
        float now = GameTime.Time;
        if (now - timeSinceLastInterstitial < timeBetweenInterstitials) return false;
        if (now - timeSinceLastRewarded < timeAfterRewarded) return false;
        if (now - gameStartTime < timeAfterStart) return false;

        CloseInterstitialCallback = callback;
        interstitial_placement = placement ?? "";
        Ludora.SendEvent("int_start", interstitial_placement);
        interstitialFetched = false;
        Mediation.ShowInterstitial(_interstitialAdUnits);
        timeSinceLastInterstitial = now;
        return true;
    }

    // ----- rewarded videos -----

    private static void InitializeRewardedVideos()
    {
        var sdk = Mediation;
        sdk.LoadRewardedVideoSupport([_rewardedVideoAdUnits]);
        sdk.RewardedVideoLoaded += OnRewardedVideoLoaded;
        sdk.RewardedVideoFailed += OnRewardedVideoFailed;
        sdk.RewardedVideoExpired += OnRewardedVideoExpired;
        sdk.RewardedVideoReceivedReward += OnRewardedVideoReceivedReward;
        sdk.RewardedVideoClosed += OnRewardedVideoClosed;
        rewardedVideosStarted = true;
        FetchRewardedVideo();
    }

    /// <summary>Asks for a rewarded video: never while one is pending or loaded, and at most once per <see cref="timeBetweenFetch"/>.</summary>
    private static void FetchRewardedVideo()
    {
        if (rewardedFetching || rewardedFetched) return;
        float now = GameTime.Time;
        if (timeSinceRewardedFetch != 0f && now - timeSinceRewardedFetch < timeBetweenFetch) return;
        Ludora.SendEvent("rew_fetch", "");
        timeSinceRewardedFetch = now;
        rewardedFetching = true;
        Mediation.RequestRewardedVideo(_rewardedVideoAdUnits, null, AdMediationConfig.NoLocation, AdMediationConfig.NoLocation, null);
    }

    private static void OnRewardedVideoLoaded(string adUnit)
    {
        rewardedFetched = true;
        rewardedFetching = false;
        Ludora.SendEvent("rew_loaded", "");
    }

    private static void OnRewardedVideoFailed(string adUnit, string error)
    {
        rewardedFetched = false;
        rewardedFetching = false;
        Ludora.SendEvent("rew_not_loaded", error ?? "");
        rewarded_placement = "";
        Restart(ref rewardedRetry, RetryRewardedVideo());
    }

    private static IEnumerator RetryRewardedVideo()
    {
        yield return Wait.Seconds(fetchDelay);
        // A failure that came soon after its request would otherwise meet the gap between
        // requests and never be retried; the retry waits the gap out instead.
        float gapLeft = timeSinceRewardedFetch + timeBetweenFetch - GameTime.Time;
        if (timeSinceRewardedFetch != 0f && gapLeft > 0f) yield return Wait.Seconds(gapLeft);
        FetchRewardedVideo();
    }

    private static void OnRewardedVideoExpired(string adUnit) => rewardedFetched = false;

    private static void OnRewardedVideoReceivedReward(string adUnit, string label, float amount)
    {
        Ludora.SendEvent("rew_shown", rewarded_placement);
        rewarded = true;
    }

    private static void OnRewardedVideoClosed(string adUnit)
    {
        var callback = ShowRewardedCallback;
        ShowRewardedCallback = null;
        if (callback is not null)
        {
            try { callback(rewarded); }
            catch (Exception e) { Log.Exception(e); }
        }
        timeSinceLastRewarded = GameTime.Time;
        FetchRewardedVideo();
    }

    /// <summary>Whether a rewarded video is loaded; when none is, asks for one (under the fetch rule).</summary>
    public static bool RewardedAvailable()
    {
        if (!sdkInitialized || !rewardedVideosStarted) return false;
        var sdk = Mediation;
        if (!sdk.HasRewardedVideo(_rewardedVideoAdUnits)) FetchRewardedVideo();
        return sdk.HasRewardedVideo(_rewardedVideoAdUnits);
    }

    /// <summary>False before the service is initialised, else <see cref="RewardedAvailable()"/>; the placement is not used.</summary>
    public static bool RewardedAvailable(string placement) => sdkInitialized && RewardedAvailable();

    /// <summary>Shows a rewarded video if one is loaded; <paramref name="callback"/> then gets, once, whether the reward was earned. Without a video nothing happens and no callback runs.</summary>
    public static void ShowRewarded(string placement, Action<bool>? callback)
    {
        if (!sdkInitialized || !RewardedAvailable()) return;
        rewarded_placement = placement ?? "";
        Ludora.SendEvent("rew_start", rewarded_placement);
        rewarded = false;
        rewardedFetched = false;
        ShowRewardedCallback = callback;
        Mediation.ShowRewardedVideo(_rewardedVideoAdUnits, null);
        timeSinceLastRewarded = GameTime.Time;
    }

    // ----- banner -----

    /// <summary>
    /// The banner's background: "BannerCanvas", inactive and kept across loads, a screen-pixel
    /// canvas over everything, and under it "[bannerBgImage]", a dark strip as wide as the screen
    /// growing up from the bottom centre, 0 high until a banner loads.
    /// </summary>
    private static void BuildBannerBackground()
    {
        var canvasObject = new SceneObject(BannerCanvasName) { KeepAcrossLoads = true };
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ConstantPixelSize = true;
        canvas.SortOrder = BannerCanvasSortOrder;

        var image = new SceneObject(BannerImageName, canvasObject.Transform);
        bannerStrip = image.AddComponent<UiRect>();
        bannerStrip.AnchorMin = bannerStrip.AnchorMax = new Vector2(0.5f, 0f);
        bannerStrip.Pivot = new Vector2(0.5f, 0f);
        bannerStrip.AnchoredPosition = Vector2.Zero;
        bannerStrip.SizeDelta = new Vector2(Input.ScreenWidth, 0f);
        // The game's own dark navy, so the strip reads as part of the game rather than a hole in it.
        image.AddComponent<Image>().Color = BannerBackground;
        bannerCanvas = canvasObject;
    }

    /// <summary>Shows the banner: at once when banner support is loaded, else as soon as it is.</summary>
    public static void ShowBanner()
    {
        if (!bannerInitialized || !EngineObject.Exists(adsInstance))
        {
            showBanner = true;
            return;
        }
        Restart(ref bannerRoutine, BannerRoutine());
    }

    private static IEnumerator BannerRoutine()
    {
        while (!Ludora.initialized || !sdkInitialized || !Mediation.IsInitialized) yield return null;
        yield return Wait.Seconds(BannerRequestDelay);
        var sdk = Mediation;
        sdk.BannerLoaded -= OnBannerLoaded;
        sdk.BannerLoaded += OnBannerLoaded;
        sdk.RequestBanner(_bannerAdUnits, BannerPosition.BottomCenter, BannerSize.Largest, "", "");
    }

    private static void OnBannerLoaded(string adUnit, float height)
    {
        if (bannerStrip is null || !EngineObject.Exists(bannerCanvas)) return;
        // The service gives points; the strip is in pixels. No height keeps the strip at 0.
        float points = float.IsFinite(height) && height > 0f ? height + BottomSafePadding() : 0f;
        bannerStrip.SizeDelta = new Vector2(Input.ScreenWidth, points * ScreenScale());
        bannerCanvas.SetActive(true);
        // The game's UI moves up out of the banner's way.
        UiSafeArea.BottomPixels = bannerStrip.SizeDelta.Y;
    }

    /// <summary>Removes the banner. A banner asked for and not yet shown is called off too, so it cannot appear after this.</summary>
    public static void HideBanner()
    {
        showBanner = false;
        if (EngineObject.Exists(adsInstance) && bannerRoutine is not null) adsInstance.StopRoutine(bannerRoutine);
        bannerRoutine = null;
        if (bannerInitialized) Mediation.DestroyBanner(_bannerAdUnits);
        if (EngineObject.Exists(bannerCanvas)) bannerCanvas.SetActive(false);
        UiSafeArea.BottomPixels = 0f;
    }

    // The strip follows the window's width while it shows.
    protected override void OnFrame()
    {
        if (bannerStrip is null || !EngineObject.Exists(bannerCanvas) || !bannerCanvas.ActiveSelf) return;
        float width = Input.ScreenWidth;
        if (bannerStrip.SizeDelta.X != width) bannerStrip.SizeDelta = new Vector2(width, bannerStrip.SizeDelta.Y);
    }

    // ----- the service's consent dialog -----

    /// <summary>Loads the service's own consent dialog and shows it once loaded.</summary>
    public static void ShowConsentDialog()
    {
        var sdk = Mediation;
        sdk.ConsentDialogLoaded -= OnConsentDialogLoaded;
        sdk.ConsentDialogLoaded += OnConsentDialogLoaded;
        sdk.ConsentDialogDismissed -= OnConsentDialogDismissed;
        sdk.ConsentDialogDismissed += OnConsentDialogDismissed;
        sdk.LoadConsentDialog();
    }

    private static void OnConsentDialogLoaded()
    {
        consentDialogReady = true;
        Mediation.ShowConsentDialog();
    }

    private static void OnConsentDialogDismissed() { }

    // ----- screen -----

    /// <summary>Pixels per density-independent point: the screen's dots per inch over 160.</summary>
    public static float ScreenScale() => Input.Dpi / 160f;

    /// <summary>Extra points below a banner; none on this platform.</summary>
    public static float BottomSafePadding() => 0f;

    // ----- helpers -----

    private static void Restart(ref RoutineHandle? handle, IEnumerator routine)
    {
        if (!EngineObject.Exists(adsInstance)) return;
        adsInstance.StopRoutine(handle);
        handle = adsInstance.StartRoutine(routine);
    }

    private static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static string CheckedUnit(string? unit, string key)
    {
        if (string.IsNullOrEmpty(unit)) return "";
        if (AdUnitForm().IsMatch(unit)) return unit;
        Log.Warning($"The remote {key} is not 32 lowercase hexadecimal digits; it is not used");
        return "";
    }

    private static void Unsubscribe(IAdMediation sdk)
    {
        sdk.Initialized -= OnSdkInitialized;
        sdk.InterstitialLoaded -= OnInterstitialLoaded;
        sdk.InterstitialFailed -= OnInterstitialFailed;
        sdk.InterstitialExpired -= OnInterstitialExpired;
        sdk.InterstitialShown -= OnInterstitialShown;
        sdk.InterstitialDismissed -= OnInterstitialDismissed;
        sdk.RewardedVideoLoaded -= OnRewardedVideoLoaded;
        sdk.RewardedVideoFailed -= OnRewardedVideoFailed;
        sdk.RewardedVideoExpired -= OnRewardedVideoExpired;
        sdk.RewardedVideoReceivedReward -= OnRewardedVideoReceivedReward;
        sdk.RewardedVideoClosed -= OnRewardedVideoClosed;
        sdk.BannerLoaded -= OnBannerLoaded;
        sdk.ConsentDialogLoaded -= OnConsentDialogLoaded;
        sdk.ConsentDialogDismissed -= OnConsentDialogDismissed;
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex AdUnitForm();
}
