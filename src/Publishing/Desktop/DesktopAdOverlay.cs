using System.Numerics;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The full-screen ad of the desktop ad network: "Advertisement" over a stand-in creative, a
/// countdown and a close button, above everything else on screen. An interstitial can be closed
/// once its countdown ends; a rewarded video can be closed at any time, and grants its reward only
/// when its countdown ends. The countdown runs on real time.
/// </summary>
public sealed class DesktopAdOverlay
{
    public const string ObjectName = "[Desktop Ad]";
    public const int SortOrder = 2000;
    public const string Title = "Advertisement";

    private readonly DesktopAdNetwork network;
    private readonly SceneObject root;
    private readonly Text title;
    private readonly Text headline;
    private readonly Text body;
    private readonly Text countdown;
    private readonly Text personalization;
    private double endsAt;
    private int shownSeconds = -1;
    private bool ended;

    internal DesktopAdOverlay(DesktopAdNetwork network)
    {
        this.network = network;
        root = DesktopAdUi.NewCanvas(ObjectName, SortOrder, modal: true);
        var t = root.Transform;
        // Takes every press, so nothing under the ad is touched while it shows.
        DesktopAdUi.Fill(t, "Scrim", DesktopAdUi.Scrim);
        title = DesktopAdUi.Label(t, "Title", Title, 72f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1200f, 100f));
        var creative = DesktopAdUi.Box(t, "Creative", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1100f, 560f), DesktopAdUi.Creative, 40f);
        headline = DesktopAdUi.Label(creative.Transform, "Headline", "", 60f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(1060f, 90f));
        body = DesktopAdUi.Label(creative.Transform, "Body", "", 40f, new Color(0.85f, 0.9f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1060f, 60f));
        personalization = DesktopAdUi.Label(creative.Transform, "Personalisation", "", 34f, DesktopAdUi.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1060f, 50f));
        countdown = DesktopAdUi.Label(t, "Countdown", "", 56f, DesktopAdUi.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1200f, 80f));
        CloseButton = DesktopAdUi.Button(t, "Close Button", "Close", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(260f, 110f), () => TryClose(), nameof(TryClose));
        // Esc, Enter and the pad close it too, once it may be closed.
        var keys = root.AddComponent<DesktopAdKeys>();
        keys.close = keys.confirm = () => TryClose();
    }

    public bool IsShowing => EngineObject.Exists(root) && root.ActiveSelf;

    public AdKind Kind { get; private set; }

    public string AdUnit { get; private set; } = "";

    public Button CloseButton { get; }

    /// <summary>What the countdown line says now.</summary>
    public string CountdownText => countdown.Value;

    /// <summary>True once the countdown has run out.</summary>
    public bool CountdownEnded => ended;

    internal void Show(AdKind kind, string adUnit, float seconds, double now)
    {
        Kind = kind;
        AdUnit = adUnit;
        endsAt = now + seconds;
        ended = false;
        shownSeconds = -1;
        headline.Value = kind == AdKind.Interstitial
            ? DesktopAdUi.Localized("ad_interstitial_headline", "Your game, uninterrupted soon")
            : DesktopAdUi.Localized("ad_rewarded_headline", "Watch to the end for your reward");
        body.Value = DesktopAdUi.Localized("ad_body", "A test ad from the desktop ad network.");
        // The network tells what the player chose, as a real network marks its non-personalised ads.
        personalization.Value = network.Personalized
            ? DesktopAdUi.Localized("ad_personalized", "Personalised ad")
            : DesktopAdUi.Localized("ad_not_personalized", "Ad not personalised: you declined");
        title.Value = DesktopAdUi.Localized("ad_title", Title);
        CloseButton.GetComponentInChildren<Text>(includeInactive: true)!.Value = DesktopAdUi.Localized("ad_close", "Close");
        root.SetActive(true);
        Tick(now);
    }

    /// <summary>Closes the ad as its close button does; false while an interstitial still counts down.</summary>
    public bool TryClose()
    {
        if (!IsShowing) return false;
        if (Kind == AdKind.Interstitial && !ended) return false;
        root.SetActive(false);
        network.Closed(Kind, AdUnit);
        return true;
    }

    internal void Tick(double now)
    {
        if (!IsShowing || ended) return;
        if (now >= endsAt)
        {
            ended = true;
            countdown.Value = Kind == AdKind.Interstitial
                ? DesktopAdUi.Localized("ad_can_close", "You can close the ad now")
                : DesktopAdUi.Localized("ad_reward_granted", "Reward granted");
            CloseButton.Interactable = true;
            network.CountdownEnded(Kind, AdUnit);
            return;
        }
        int seconds = (int)Math.Ceiling(endsAt - now);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        countdown.Value = Kind == AdKind.Interstitial
            ? DesktopAdUi.Localized("ad_ends_in", "The ad ends in {1}", seconds)
            : DesktopAdUi.Localized("ad_reward_in", "Reward in {1} - closing now gives none", seconds);
        CloseButton.Interactable = Kind == AdKind.RewardedVideo;
    }

    internal void Destroy()
    {
        if (EngineObject.Exists(root)) root.DestroyNow();
    }
}
