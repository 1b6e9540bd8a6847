using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

/// <summary>
/// The kit started offline on the desktop ad network, with ads that load after one second and
/// play for five (interstitial) or ten (rewarded) seconds. Frames run at 60 per second (or the
/// <see cref="Frame"/> a test sets), so the scripted clock is the frame count; every time below is
/// seconds since ads started. Ads start <see cref="AdsStartAt"/> seconds into the run, as after a
/// slow configuration answer, so a gap measured from 0 instead of from its own time stamp shows.
/// </summary>
public abstract class AdsTest : KitTest
{
    public const float LoadDelay = 1f;

    /// <summary>Game seconds that pass before the kit starts ads.</summary>
    public const float AdsStartAt = 10f;

    protected AdsTest()
    {
        UseServer(null);
        Screen = Input.UseScripted();
        Screen.Dpi = 320f;
        Network = new DesktopAdNetwork(new DesktopAdNetworkSettings { LoadDelaySeconds = LoadDelay, PrivacyRules = GdprApplicability.No });
        LudoraAds.Mediation = Network;
    }

    protected DesktopAdNetwork Network { get; private set; }

    /// <summary>The scripted screen: 1920 × 1080 pixels at 320 dots per inch.</summary>
    protected ScriptedInputSource Screen { get; }

    /// <summary>
    /// The length of each frame the helpers run. A quarter second keeps every time stamp on an exact
    /// binary grid, for tests that check a gap at its very bound.
    /// </summary>
    protected double Frame { get; set; } = FrameSeconds;

    /// <summary>Seconds of game time since ads started.</summary>
    protected static float Since => GameTime.Time - LudoraAds.gameStartTime;

    /// <summary>Starts the kit and with it ads pacing; <paramref name="configure"/> first sets the remote configuration (offline, nothing replaces it).</summary>
    protected void StartAds(Action? configure = null)
    {
        RunSeconds(AdsStartAt);
        configure?.Invoke();
        Ludora.Init();
        RunFrames(3, Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> after ads started.</summary>
    protected void RunUntilSince(float seconds)
    {
        while (Since < seconds - 1e-4f) RunFrames(1, Frame);
    }

    protected void RunSeconds(float seconds) => RunFrames((int)Math.Round(seconds / Frame), Frame);

    /// <summary>The names of the ad events sent so far, in order.</summary>
    protected List<string> AdEvents() =>
        Bridge.Calls.Where(c => c.Method == "SendEvent" && IsAdEvent((string)c.Values[0]!))
            .Select(c => (string)c.Values[0]!).ToList();

    protected List<(string Name, string Context)> AdEventsWithContext() =>
        Bridge.Calls.Where(c => c.Method == "SendEvent" && IsAdEvent((string)c.Values[0]!))
            .Select(c => ((string)c.Values[0]!, (string)c.Values[3]!)).ToList();

    private static bool IsAdEvent(string name) => name.StartsWith("int_", StringComparison.Ordinal) || name.StartsWith("rew_", StringComparison.Ordinal);

    /// <summary>Requests the network got, beyond its start-up.</summary>
    protected List<string> AdRequests() => Network.Requests.Where(r => r != "initialize").ToList();

    /// <summary>Lets the showing ad's countdown run out and closes it.</summary>
    protected void WatchAndClose()
    {
        var ad = Network.Showing ?? throw new InvalidOperationException("no ad shows");
        while (!ad.CountdownEnded) RunFrames(1, Frame);
        Assert.True(ad.TryClose());
        RunFrames(1, Frame);
    }
}
