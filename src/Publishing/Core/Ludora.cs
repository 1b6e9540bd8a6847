using System.Collections;
using System.Globalization;
using System.Text;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The publishing kit's facade. Its operations are static; one component lives on the object
/// "[Ludora]", kept across scene loads, to run the kit's frame routines (start-up and the ping)
/// and to count frames. <see cref="Init"/> starts it once per run, before the first level.
/// </summary>
public sealed class Ludora : Component
{
    public const string ObjectName = "[Ludora]";

    /// <summary>The identifier used when the platform gives no advertising identifier.</summary>
    public const string NoAdvertisingIdentifier = "00000000-0000-0000-0000-000000000000";

    /// <summary>Real seconds without focus after which regaining it counts as a new start.</summary>
    public const float RestartAfterPauseSeconds = 120f;

    // A ping goes out after this many one-second samples while the level state holds.
    private const int PingEverySeconds = 20;

    private static readonly WaitSeconds StartUpPoll = Wait.Seconds(0.1f);
    private static readonly WaitRealSeconds OneSecond = Wait.RealSeconds(1f);

    public static Ludora? instance;
    public static LudoraSavedSettings? ludoraSavedSettings;
    public static bool initialized;
    public static RemoteGameConfig remoteConfig = new();
    public static int framesCountFPS;
    public static float timePause;
    public static string appVersion = "";
    public static string device = "";
    public static string deviceId = "";
    public static string deviceIDFA = "";
    public static string deviceOS = "";
    public static string ludoraSavePath = "";
    public static bool _level_started;
    public static bool _stage_started;

    /// <summary>The kit's access token (a setting, never logged or journalled); sent to the bridge's "Init" and as the bearer token of the kit's requests.</summary>
    public static string appToken = "";

    private static bool advertisingIdentifierKnown;

    // ----- start -----

    /// <summary>Starts the kit: the settings file, the device identity, then the start-up routine. A second call does nothing.</summary>
    public static void Init()
    {
        if (EngineObject.Exists(instance))
        {
            Log.Warning("The publishing kit is already started");
            return;
        }
        ludoraSavePath = DataDirectory.TryGetPath(out var folder) ? folder + "/" + LudoraSavedSettings.FileName : "";

        var holder = new SceneObject(ObjectName) { KeepAcrossLoads = true };
        instance = holder.AddComponent<Ludora>();

        ludoraSavedSettings = LudoraSavedSettings.Load(ludoraSavePath);
        appVersion = AppInfo.Version;
        device = LudoraDevice.Model();
        if (string.IsNullOrEmpty(ludoraSavedSettings.deviceId))
        {
            ludoraSavedSettings.deviceId = LudoraDevice.UniqueIdentifier();
            SaveSettings();
        }
        deviceId = ludoraSavedSettings.deviceId;
        deviceOS = LudoraDevice.OperatingSystem();
        instance.StartRoutine(StartUpRoutine());
    }

    /// <summary>Forgets every static value, as at the start of a run (tests run many starts in one process).</summary>
    public static void ResetState()
    {
        if (EngineObject.Exists(instance)) instance!.SceneObject.DestroyNow();
        instance = null;
        ludoraSavedSettings = null;
        initialized = false;
        remoteConfig = new RemoteGameConfig();
        framesCountFPS = 0;
        timePause = 0;
        appVersion = device = deviceId = deviceIDFA = deviceOS = ludoraSavePath = "";
        _level_started = _stage_started = false;
        advertisingIdentifierKnown = false;
        LudoraRemoteConfig.ResetState();
        LudoraAds.ResetState();
        GdprPopup.ResetState();
        KeyValueStore.Unload();
    }

    private static IEnumerator StartUpRoutine()
    {
        LudoraDevice.RequestAdvertisingIdentifier(identifier =>
        {
            deviceIDFA = string.IsNullOrEmpty(identifier) ? NoAdvertisingIdentifier : identifier;
            advertisingIdentifierKnown = true;
        });
        while (!advertisingIdentifierKnown) yield return StartUpPoll;

        Log.Info("AORE: " + remoteConfig.controlType.ToString(CultureInfo.InvariantCulture));
        instance!.StartRoutine(LudoraRemoteConfig.RemoteConfigRoutine());
        while (!LudoraRemoteConfig.initialized) yield return StartUpPoll;
        Log.Info("AORE: " + remoteConfig.controlType.ToString(CultureInfo.InvariantCulture));

        if (!string.IsNullOrEmpty(LudoraRemoteConfig.version)) appVersion = LudoraRemoteConfig.version;
        LudoraPlatformManager.Init(appToken, LudoraConfig.gameId);
        var services = LudoraRemoteConfig.gameSettings;
        if (!string.IsNullOrEmpty(services.facebook_id)) LudoraPlatformManager.initializeFB();
        if (!string.IsNullOrEmpty(services.ga_key))
            LudoraPlatformManager.initializeGameAnalytics(services.ga_key, services.ga_secret ?? "", AppInfo.Version);
        SendEvent("app_start", "");
        LudoraAds.Init();
        instance.StartRoutine(PingRoutine());
        initialized = true;
    }

    // ----- frame counting and the ping -----

    protected override void OnFrame() => framesCountFPS++;

    private static IEnumerator PingRoutine()
    {
        float sampleStart = GameTime.UnscaledTime;
        int secondsSinceSend = 0;
        bool previousLevelState = _level_started;
        var samples = new List<int>(PingEverySeconds);
        framesCountFPS = 0;
        while (true)
        {
            yield return OneSecond;
            secondsSinceSend++;
            int frames = framesCountFPS;
            float now = GameTime.UnscaledTime;
            float elapsed = now - sampleStart;
            sampleStart = now;
            framesCountFPS = 0;

            if (previousLevelState != _level_started || secondsSinceSend >= PingEverySeconds)
            {
                var saved = ludoraSavedSettings;
                int level = previousLevelState && saved is not null ? saved.level : 0;
                int stage = previousLevelState && saved is not null ? saved.stage : 0;
                SendFPSEvent("ping", level, stage, FpsText(samples));
                samples.Clear();
                secondsSinceSend = 0;
            }
            if (previousLevelState == _level_started) samples.Add(elapsed > 0f ? (int)(frames / elapsed) : 0);
            previousLevelState = _level_started;
        }
    }

    private static string FpsText(List<int> samples)
    {
        var text = new StringBuilder("[");
        for (int i = 0; i < samples.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(samples[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.Append(']').ToString();
    }

    // ----- focus -----

    protected override void OnEnabled() => AppFocus.Changed += OnApplicationFocus;

    protected override void OnDisabled() => AppFocus.Changed -= OnApplicationFocus;

    /// <summary>Losing focus notes the time; regaining it after <see cref="RestartAfterPauseSeconds"/> or more starts the bridge again and reports a new "app_start".</summary>
    public static void OnApplicationFocus(bool focused)
    {
        float now = GameTime.UnscaledTime;
        if (!focused)
        {
            timePause = now;
            return;
        }
        if (now - timePause < RestartAfterPauseSeconds) return;
        LudoraPlatformManager.Init(appToken, LudoraConfig.gameId);
        SendEvent("app_start", "");
    }

    // ----- level and stage events -----

    /// <summary>"level_start" with the level and stage 0; the level is stored in the settings file before anything else is sent.</summary>
    public static void LevelStart(int level)
    {
        SendEvent("level_start", level, 0, "");
        if (ludoraSavedSettings is not null)
        {
            ludoraSavedSettings.level = level;
            SaveSettings();
        }
        _level_started = true;
    }

    public static void LevelFail(int level, string context = "")
    {
        SendEvent("level_fail", level, 0, context);
        _level_started = false;
    }

    public static void LevelComplete(int level, string context = "")
    {
        SendEvent("level_complete", level, 0, context);
        _level_started = false;
    }

    public static void StageStart(int level, int stage)
    {
        SendEvent("stage_start", level, stage, "");
        if (ludoraSavedSettings is not null)
        {
            ludoraSavedSettings.stage = stage;
            SaveSettings();
        }
        _stage_started = true;
    }

    public static void StageComplete(int level, int stage, string context = "")
    {
        SendEvent("stage_complete", level, stage, context);
        _stage_started = false;
    }

    public static void StageFail(int level, int stage, string context = "")
    {
        SendEvent("stage_fail", level, stage, context);
        _stage_started = false;
    }

    // ----- sending -----

    /// <summary>Sends an event with the saved level and stage.</summary>
    public static void SendEvent(string eventName, string context) =>
        SendEvent(eventName, ludoraSavedSettings?.level ?? 0, ludoraSavedSettings?.stage ?? 0, context);

    /// <summary>Sends an event with the given level and stage.</summary>
    public static void SendEvent(string eventName, int level, int stage, string context = "") =>
        LudoraPlatformManager.SendEvent(eventName, level, stage, context ?? "", appVersion, device, deviceId, deviceIDFA, deviceOS, "");

    /// <summary>Sends an event with an empty context and the frame-rate text.</summary>
    public static void SendFPSEvent(string eventName, int level, int stage, string fps) =>
        LudoraPlatformManager.SendEvent(eventName, level, stage, "", appVersion, device, deviceId, deviceIDFA, deviceOS, fps);

    // ----- forwards -----

    public static void ShowBanner() => LudoraAds.ShowBanner();

    public static void HideBanner() => LudoraAds.HideBanner();

    /// <summary>True when an interstitial was asked to show.</summary>
    public static bool ShowInterstitial(string placement) => LudoraAds.ShowInterstitial(placement);

    /// <summary>True when an interstitial was asked to show; <paramref name="closeCallback"/> runs once when it closes.</summary>
    public static bool ShowInterstitial(string placement, Action? closeCallback) => LudoraAds.ShowInterstitial(placement, closeCallback);

    public static bool RewardedAvailable(string placement) => LudoraAds.RewardedAvailable(placement);

    /// <summary>Shows a rewarded video when one is loaded; <paramref name="resultCallback"/> gets whether the reward was earned.</summary>
    public static void ShowRewarded(string placement, Action<bool>? resultCallback) => LudoraAds.ShowRewarded(placement, resultCallback);

    public static int GetServerTime() => LudoraServerManager.GetServerTime();

    public static string GetLocalizedText(string key, object? val1 = null, object? val2 = null, object? val3 = null, object? val4 = null, object? val5 = null) =>
        LudoraLocalization.GetLocalizedText(key, val1, val2, val3, val4, val5);

    public static void OverrideLanguage(LudoraLanguages language) => LudoraLocalization.OverrideLanguage(language);

    private static void SaveSettings() => ludoraSavedSettings?.Save(ludoraSavePath);
}
