namespace LudoraSpace;

/// <summary>
/// The ad-mediation service the ads pacing and the consent popup use: start-up, the privacy-rules
/// question, the service's own consent dialog, and the three ad kinds with their events. Events
/// arrive on the main thread, never from inside the call that caused them, and each names its ad unit.
/// </summary>
public interface IAdMediation
{
    // ----- start-up -----

    /// <summary>Starts the service; <see cref="Initialized"/> follows once it is ready.</summary>
    void Initialize(AdMediationConfig config);

    event Action? Initialized;

    bool IsInitialized { get; }

    /// <summary>Whether the privacy rules (GDPR) apply to this user; only <see cref="GdprApplicability.Yes"/> counts.</summary>
    GdprApplicability GdprApplies { get; }

    // ----- consent -----

    void LoadConsentDialog();

    void ShowConsentDialog();

    event Action? ConsentDialogLoaded;

    event Action? ConsentDialogDismissed;

    /// <summary>Records that the user agreed, on the user's behalf.</summary>
    void GrantConsent();

    /// <summary>Records that the user said no: the ads that follow are not personalised.</summary>
    void DenyConsent();

    // ----- support per kind -----

    void LoadBannerSupport(IReadOnlyList<string> adUnits);

    void LoadInterstitialSupport(IReadOnlyList<string> adUnits);

    void LoadRewardedVideoSupport(IReadOnlyList<string> adUnits);

    // ----- interstitials -----

    void RequestInterstitial(string adUnit, string keywords, string userDataKeywords);

    bool IsInterstitialReady(string adUnit);

    void ShowInterstitial(string adUnit);

    event Action<string>? InterstitialLoaded;

    /// <summary>The unit and the service's error text.</summary>
    event Action<string, string>? InterstitialFailed;

    event Action<string>? InterstitialExpired;

    event Action<string>? InterstitialShown;

    event Action<string>? InterstitialDismissed;

    // ----- rewarded videos -----

    /// <summary>Asks for a video; <see cref="AdMediationConfig.NoLocation"/> for both coordinates when the location is not given.</summary>
    void RequestRewardedVideo(string adUnit, string? keywords, double latitude, double longitude, string? customerId);

    bool HasRewardedVideo(string adUnit);

    void ShowRewardedVideo(string adUnit, string? customData);

    event Action<string>? RewardedVideoLoaded;

    /// <summary>The unit and the service's error text.</summary>
    event Action<string, string>? RewardedVideoFailed;

    event Action<string>? RewardedVideoExpired;

    /// <summary>The unit, the reward's label and its amount.</summary>
    event Action<string, string, float>? RewardedVideoReceivedReward;

    event Action<string>? RewardedVideoClosed;

    // ----- banners -----

    /// <summary>Asks for a banner at <paramref name="position"/>, at most <paramref name="maxSize"/> points.</summary>
    void RequestBanner(string adUnit, BannerPosition position, BannerSize maxSize, string keywords, string userDataKeywords);

    /// <summary>The unit and the banner's height in points.</summary>
    event Action<string, float>? BannerLoaded;

    void DestroyBanner(string adUnit);
}
