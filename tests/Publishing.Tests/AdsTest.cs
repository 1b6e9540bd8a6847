using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

/// <summary>
/// The kit started offline on the desktop ad network, with ads that load after one second and
/// play for five (interstitial) or ten (rewarded) seconds. Frames run at 60 per second, so the
/// scripted clock is the frame count; every time below is seconds since ads started.
/// </summary>
public abstract class AdsTest : KitTest
{
    public const float LoadDelay = 1f;

    protected AdsTest()
    {
        UseServer(null);
        Input.UseScripted().Dpi = 320f;
        Network = new DesktopAdNetwork(new DesktopAdNetworkSettings { LoadDelaySeconds = LoadDelay, PrivacyRules = GdprApplicability.No });
        LudoraAds.Mediation = Network;
    }

    protected DesktopAdNetwork Network { get; private set; }

    /// <summary>Seconds of game time since ads started.</summary>
    protected static float Since => GameTime.Time - LudoraAds.gameStartTime;

    /// <summary>Starts the kit and with it ads pacing; <paramref name="configure"/> first sets the remote configuration (offline, nothing replaces it).</summary>
    protected static void StartAds(Action? configure = null)
    {
        configure?.Invoke();
        Ludora.Init();
        RunFrames(3);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> after ads started.</summary>
    protected static void RunUntilSince(float seconds)
    {
        while (Since < seconds - 1e-4f) RunFrames(1);
    }

    protected static void RunSeconds(float seconds) => RunFrames((int)Math.Round(seconds * 60));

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
        while (!ad.CountdownEnded) RunFrames(1);
        Assert.True(ad.TryClose());
        RunFrames(1);
    }
}
