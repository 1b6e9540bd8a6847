using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The ad-mediation service of the desktop: ads "load" after <see cref="DesktopAdNetworkSettings.LoadDelaySeconds"/>
/// of real time, or fail, expire or stay silent as the faults say; an interstitial or rewarded
/// video plays as a full-screen overlay with "Advertisement", a countdown and a close button; a
/// banner is a strip at the bottom of the window; the privacy-rules answer is a setting. Its
/// clock is real time, read once per frame by a component on "[Desktop Ad Network]", and every
/// event goes out from that frame, never from inside the call that caused it.
/// </summary>
public sealed class DesktopAdNetwork : IAdMediation, IDisposable
{
    public const string ObjectName = "[Desktop Ad Network]";

    /// <summary>The error text of an injected failure.</summary>
    public const string NoFillError = "No fill";

    public const string RewardLabel = "Reward";
    public const float RewardAmount = 1f;

    private readonly Queue<AdFault>[] nextFaults = [new(), new(), new()];
    private readonly List<(double Due, Action Send)> pending = new();
    private readonly Slot interstitial = new(), rewardedVideo = new(), banner = new();
    private DesktopAdNetworkDriver? driver;
    private DesktopAdOverlay? overlay;
    private DesktopBanner? bannerView;
    private DesktopConsentDialog? consentDialog;
    private bool initializeAsked;

    public DesktopAdNetwork(DesktopAdNetworkSettings settings) => Settings = settings;

    public DesktopAdNetworkSettings Settings { get; set; }

    /// <summary>Every call the network got that asks something of it, in order: "initialize", "… support", "request kind unit", "show kind" (tests read it).</summary>
    public List<string> Requests { get; } = new();

    /// <summary>The consent granted through <see cref="GrantConsent"/> or the service's dialog.</summary>
    public bool ConsentGranted { get; private set; }

    /// <summary>False once the user said no: the ads shown are marked as not personalised.</summary>
    public bool Personalized { get; private set; } = true;

    public AdMediationConfig? Config { get; private set; }

    /// <summary>The overlay of the ad showing now, or null.</summary>
    public DesktopAdOverlay? Showing => overlay is { IsShowing: true } ? overlay : null;

    public DesktopBanner? Banner => bannerView;

    public DesktopConsentDialog? ConsentDialog => consentDialog;

    /// <summary>Makes the next request of <paramref name="kind"/> answer with <paramref name="fault"/>; queued faults go before the settings' one.</summary>
    public void InjectFault(AdKind kind, AdFault fault) => nextFaults[(int)kind].Enqueue(fault);

    /// <summary>Expires the loaded ad of <paramref name="kind"/> now, as if it had grown too old.</summary>
    public void Expire(AdKind kind)
    {
        var slot = SlotOf(kind);
        if (slot.State != SlotState.Loaded) return;
        slot.State = SlotState.Empty;
        string unit = slot.Unit;
        Post(0, () => Raise(kind == AdKind.Interstitial ? InterstitialExpired : RewardedVideoExpired, unit));
    }

    // ----- start-up -----

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public GdprApplicability GdprApplies => Settings.PrivacyRules;

    public void Initialize(AdMediationConfig config)
    {
        Config = config;
        EnsureDriver();
        if (initializeAsked) return;
        initializeAsked = true;
        Requests.Add("initialize");
        Post(0, () =>
        {
            IsInitialized = true;
            Raise(Initialized);
        });
    }

    // ----- consent -----

    public event Action? ConsentDialogLoaded;

    public event Action? ConsentDialogDismissed;

    public void LoadConsentDialog()
    {
        EnsureDriver();
        Post(0, () => Raise(ConsentDialogLoaded));
    }

    public void ShowConsentDialog()
    {
        EnsureDriver();
        consentDialog ??= new DesktopConsentDialog(this);
        consentDialog.Show();
    }

    public void GrantConsent()
    {
        ConsentGranted = true;
        Personalized = true;
    }

    public void DenyConsent()
    {
        ConsentGranted = false;
        Personalized = false;
    }

    internal void ConsentDialogClosed(bool accepted)
    {
        if (accepted) GrantConsent();
        Post(0, () => Raise(ConsentDialogDismissed));
    }

    // ----- support -----

    public void LoadBannerSupport(IReadOnlyList<string> adUnits) => Requests.Add("banner support");

    public void LoadInterstitialSupport(IReadOnlyList<string> adUnits) => Requests.Add("interstitial support");

    public void LoadRewardedVideoSupport(IReadOnlyList<string> adUnits) => Requests.Add("rewarded support");

    // ----- interstitials -----

    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialExpired;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialDismissed;

    public void RequestInterstitial(string adUnit, string keywords, string userDataKeywords) =>
        Load(AdKind.Interstitial, adUnit, () => InterstitialLoaded, () => InterstitialFailed, () => InterstitialExpired);

    public bool IsInterstitialReady(string adUnit) => interstitial.State == SlotState.Loaded;

    public void ShowInterstitial(string adUnit) => Show(AdKind.Interstitial, interstitial);

    // ----- rewarded videos -----

    public event Action<string>? RewardedVideoLoaded;
    public event Action<string, string>? RewardedVideoFailed;
    public event Action<string>? RewardedVideoExpired;
    public event Action<string, string, float>? RewardedVideoReceivedReward;
    public event Action<string>? RewardedVideoClosed;

    public void RequestRewardedVideo(string adUnit, string? keywords, double latitude, double longitude, string? customerId) =>
        Load(AdKind.RewardedVideo, adUnit, () => RewardedVideoLoaded, () => RewardedVideoFailed, () => RewardedVideoExpired);

    public bool HasRewardedVideo(string adUnit) => rewardedVideo.State == SlotState.Loaded;

    public void ShowRewardedVideo(string adUnit, string? customData) => Show(AdKind.RewardedVideo, rewardedVideo);

    // ----- banners -----

    public event Action<string, float>? BannerLoaded;

    public void RequestBanner(string adUnit, BannerPosition position, BannerSize maxSize, string keywords, string userDataKeywords)
    {
        Requests.Add("request banner " + adUnit);
        EnsureDriver();
        var fault = NextFault(AdKind.Banner);
        if (fault == AdFault.NeverAnswer) return;
        int ticket = ++banner.Ticket;
        banner.Unit = adUnit;
        Post(Settings.LoadDelaySeconds, () =>
        {
            if (banner.Ticket != ticket) return;
            if (fault == AdFault.Fail)
            {
                Log.Warning("The desktop ad network has no banner to show (" + NoFillError + ")");
                return;
            }
            bannerView ??= new DesktopBanner();
            bannerView.Show(position, maxSize);
            Log.Info("Desktop ad network: banner loaded");
            banner.State = SlotState.Loaded;
            Raise(BannerLoaded, adUnit, maxSize.Height);
        });
    }

    public void DestroyBanner(string adUnit)
    {
        banner.Ticket++;
        banner.State = SlotState.Empty;
        bannerView?.Hide();
    }

    // ----- the overlay's buttons and countdown -----

    internal void CountdownEnded(AdKind kind, string unit)
    {
        if (kind == AdKind.RewardedVideo) Raise(RewardedVideoReceivedReward, unit, RewardLabel, RewardAmount);
    }

    internal void Closed(AdKind kind, string unit)
    {
        Post(0, () =>
        {
            if (kind == AdKind.Interstitial) Raise(InterstitialDismissed, unit);
            else Raise(RewardedVideoClosed, unit);
        });
    }

    // ----- the clock -----

    /// <summary>Sends what has fallen due; called once per frame. Events posted while sending wait for the next frame.</summary>
    internal void Tick(double now)
    {
        int count = pending.Count;
        for (int i = 0; i < count && i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            var send = pending[i].Send;
            pending.RemoveAt(i);
            i--;
            count--;
            send();
        }
        overlay?.Tick(now);
    }

    public void Dispose()
    {
        pending.Clear();
        if (EngineObject.Exists(driver)) driver.SceneObject.DestroyNow();
        overlay?.Destroy();
        bannerView?.Destroy();
        consentDialog?.Destroy();
        driver = null;
    }

    private void Load(AdKind kind, string adUnit, Func<Action<string>?> loaded, Func<Action<string, string>?> failed, Func<Action<string>?> expired)
    {
        Requests.Add((kind == AdKind.Interstitial ? "request interstitial " : "request rewarded ") + adUnit);
        EnsureDriver();
        var slot = SlotOf(kind);
        var fault = NextFault(kind);
        int ticket = ++slot.Ticket;
        slot.Unit = adUnit;
        slot.State = SlotState.Loading;
        if (fault == AdFault.NeverAnswer) return;
        Post(Settings.LoadDelaySeconds, () =>
        {
            if (slot.Ticket != ticket) return;
            if (fault == AdFault.Fail)
            {
                slot.State = SlotState.Empty;
                Raise(failed(), adUnit, NoFillError);
                return;
            }
            slot.State = SlotState.Loaded;
            Log.Info($"Desktop ad network: {Describe(kind)} loaded");
            Raise(loaded(), adUnit);
            if (fault != AdFault.Expire) return;
            Post(Settings.ExpirySeconds, () =>
            {
                if (slot.Ticket != ticket || slot.State != SlotState.Loaded) return;
                slot.State = SlotState.Empty;
                Raise(expired(), adUnit);
            });
        });
    }

    private void Show(AdKind kind, Slot slot)
    {
        if (slot.State != SlotState.Loaded)
        {
            Log.Warning($"The desktop ad network was asked to show a {Describe(kind)} it has not loaded");
            return;
        }
        if (Showing is not null)
        {
            Log.Warning($"The desktop ad network was asked to show a {Describe(kind)} while another ad shows");
            return;
        }
        slot.State = SlotState.Empty;
        slot.Ticket++;
        string unit = slot.Unit;
        Requests.Add("show " + Describe(kind));
        overlay ??= new DesktopAdOverlay(this);
        float seconds = kind == AdKind.Interstitial ? Settings.InterstitialSeconds : Settings.RewardedSeconds;
        overlay.Show(kind, unit, seconds, GameTime.UnscaledTime);
        if (kind == AdKind.Interstitial) Post(0, () => Raise(InterstitialShown, unit));
    }

    private AdFault NextFault(AdKind kind) => nextFaults[(int)kind].TryDequeue(out var fault) ? fault : Settings.FaultFor(kind);

    private Slot SlotOf(AdKind kind) => kind switch
    {
        AdKind.Banner => banner,
        AdKind.Interstitial => interstitial,
        _ => rewardedVideo,
    };

    private void Post(float delaySeconds, Action send) => pending.Add((GameTime.UnscaledTime + delaySeconds, send));

    private void EnsureDriver()
    {
        if (EngineObject.Exists(driver)) return;
        var holder = new SceneObject(ObjectName) { KeepAcrossLoads = true };
        driver = holder.AddComponent<DesktopAdNetworkDriver>();
        driver.Network = this;
    }

    private static string Describe(AdKind kind) => kind == AdKind.Interstitial ? "interstitial" : "rewarded video";

    // A handler that throws must not stop the network or the handlers after it.
    private static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)handler)(a, b); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 a, T2 b, T3 c)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2, T3>)handler)(a, b, c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private enum SlotState
    {
        Empty,
        Loading,
        Loaded,
    }

    // One ad kind's request: a new request or a show draws a new ticket, so an answer to an old one is dropped.
    private sealed class Slot
    {
        public SlotState State;
        public string Unit = "";
        public int Ticket;
    }
}

/// <summary>Gives the desktop ad network its frame: real time, once per frame.</summary>
public sealed class DesktopAdNetworkDriver : Component
{
    internal DesktopAdNetwork? Network;

    protected override void OnFrame() => Network?.Tick(GameTime.UnscaledTime);
}
