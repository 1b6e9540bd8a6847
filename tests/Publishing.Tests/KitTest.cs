using BoulderDerby.Game.Vehicles;
using System.Diagnostics;
using BoulderDerby.Engine;
using BoulderDerby.Tests;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

/// <summary>Stands in for the native class and keeps every call it gets.</summary>
public sealed class RecordingNativeClass : ILudoraNativeClass
{
    private readonly List<(string Method, object?[] Values)> calls = new();

    public IReadOnlyList<(string Method, object?[] Values)> Calls => calls;

    public IEnumerable<object?[]> Events(string name) => calls.Where(c => c.Method == "SendEvent" && (string?)c.Values[0] == name).Select(c => c.Values);

    public void CallStatic(string methodName, params ReadOnlySpan<object?> values) => calls.Add((methodName, values.ToArray()));
}

/// <summary>
/// A fresh runtime, a fresh data directory and a fresh kit per test, on a device that says who it
/// is: model "Test Model", system "Test OS", identifier "device-1", English. The bridge records.
/// </summary>
public abstract class KitTest : RuntimeTest
{
    public const string GameId = "TestGame1";

    private readonly ILudoraNativeClass? savedBridge = LudoraPlatformManager.LudoraJava;

    protected KitTest()
    {
        Data = Path.Combine(Path.GetTempPath(), "bd-kit-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Data);
        DataDirectory.Override(Data);
        AppInfo.Version = "1.0.0";
        LudoraDevice.UseDesktop();
        LudoraDevice.Model = () => "Test Model";
        LudoraDevice.OperatingSystem = () => "Test OS";
        LudoraDevice.UniqueIdentifier = () => "device-1";
        LudoraDevice.SystemLanguage = () => LudoraLanguages.English;
        LudoraDevice.NativeLanguageCode = () => "en";
        Ludora.ResetState();
        LudoraRemoteConfig.requestTimeout = TimeSpan.FromSeconds(5);
        LudoraServerManager.requestTimeout = TimeSpan.FromSeconds(3);
        LudoraServerSettings.Use(LudoraServerSettings.From(null, GameId, "aaa.bbb.ccc"));
        LudoraPlatformManager.LudoraJava = Bridge;
        HandInAdNetwork();
        // The game's schemes, as the app hands them in at start-up.
        LudoraRemoteConfig.ControlTypes = ControlSchemes.RemoteChoices;
    }

    protected string Data { get; }

    protected RecordingNativeClass Bridge { get; } = new();

    protected string DataFile(string name) => Path.Combine(Data, name);

    protected string SettingsPath => DataFile(LudoraSavedSettings.FileName);

    protected string CachePath => DataFile(LudoraRemoteConfig.CacheName(GameId, "1.0.0"));

    /// <summary>Points the kit at a server (or none) with the test game and a token.</summary>
    protected static void UseServer(string? baseAddress, string gameId = GameId, string token = "aaa.bbb.ccc") =>
        LudoraServerSettings.Use(LudoraServerSettings.From(baseAddress, gameId, token));

    /// <summary>Starts the kit and runs frames at 60 per second until its start-up has finished (or 15 s of wall time).</summary>
    protected static TimeSpan StartKit()
    {
        var clock = Stopwatch.StartNew();
        Ludora.Init();
        RunUntil(() => Ludora.initialized, TimeSpan.FromSeconds(15));
        return clock.Elapsed;
    }

    /// <summary>A second start of the app: the kit forgets everything but the data directory, and the app hands it its ad network again.</summary>
    protected static TimeSpan RestartKit()
    {
        Ludora.ResetState();
        HandInAdNetwork();
        return StartKit();
    }

    // What the app hands in at start-up: the desktop ad network with the settings in the data directory.
    private static void HandInAdNetwork() => LudoraAds.Mediation = new DesktopAdNetwork(DesktopAdNetworkSettings.Load());

    protected static void RunUntil(Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > limit) throw new TimeoutException("the kit did not finish starting");
            RunFrames(1);
            Thread.Sleep(1);
        }
    }

    public override void Dispose()
    {
        AppFocus.Report(true);
        Ludora.ResetState();
        LudoraDevice.UseDesktop();
        LudoraServerSettings.Use(new LudoraServerSettings());
        LudoraPlatformManager.LudoraJava = savedBridge;
        LudoraRemoteConfig.ControlTypes = new HashSet<int>();
        DataDirectory.Override(null);
        base.Dispose();
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}
