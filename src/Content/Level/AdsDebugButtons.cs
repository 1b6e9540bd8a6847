using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Content.Level;

/// <summary>
/// Debug buttons that call the kit's show operations, which nothing in the game calls: an
/// interstitial, a rewarded video, the banner on and off, and the ad network's consent dialog. The
/// status line says what came of the last press.
/// </summary>
public sealed class AdsDebugButtons : Component
{
    public const string InterstitialPlacement = "debug_interstitial";
    public const string RewardedPlacement = "debug_rewarded";

    public Text? status;

    private static bool bannerOn;

    public void ShowInterstitial()
    {
        bool shown = Ludora.ShowInterstitial(InterstitialPlacement, () => Say("Interstitial closed"));
        Say(shown ? "Interstitial shown" : "No interstitial: none loaded yet, or too soon after start or the last ad");
    }

    public void ShowRewarded()
    {
        if (!Ludora.RewardedAvailable(RewardedPlacement))
        {
            Say("No rewarded video loaded yet");
            return;
        }
        Ludora.ShowRewarded(RewardedPlacement, earned => Say(earned ? "Reward earned" : "Closed early: no reward"));
        Say("Rewarded video shown");
    }

    public void ToggleBanner()
    {
        bannerOn = !bannerOn;
        if (bannerOn) Ludora.ShowBanner();
        else Ludora.HideBanner();
        Say(bannerOn ? "Banner asked for: it shows once loaded" : "Banner hidden");
    }

    public void ShowConsentDialog()
    {
        LudoraAds.ShowConsentDialog();
        Say("Consent dialog asked for");
    }

    // The callbacks may come after a reload took this row away.
    private void Say(string message)
    {
        Log.Info("Ads debug: " + message);
        if (!IsDestroyed && EngineObject.Exists(status)) status.Value = message;
    }

    /// <summary>Whether the banner was last switched on (process-wide, like the banner itself).</summary>
    public static bool BannerOn => bannerOn;
}
