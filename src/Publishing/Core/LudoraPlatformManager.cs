namespace LudoraSpace;

/// <summary>
/// The bridge to the native side of the app: four named calls on the class "com.Ludora.LudoraJava",
/// each with its values in a fixed order. On the desktop the class is the analytics journal.
/// </summary>
public static class LudoraPlatformManager
{
    public const string NativeClassName = "com.Ludora.LudoraJava";

    /// <summary>The native class, made when the bridge is first used; tests put a recorder in its place.</summary>
    public static ILudoraNativeClass LudoraJava { get; set; }

    static LudoraPlatformManager() => LudoraJava = new DesktopLudoraJava(NativeClassName);

    /// <summary>"Init" with the access token and the game's identifier.</summary>
    public static void Init(string appToken, string gameId) => LudoraJava.CallStatic("Init", appToken, gameId);

    /// <summary>"SendEvent" with the ten values of an analytics event.</summary>
    public static void SendEvent(string eventName, int level, int stage, string context, string appVersion, string device,
        string deviceId, string deviceIDFA, string deviceOS, string fps) =>
        SendEventAndroid(eventName, level, stage, context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps);

    /// <summary>"initializeFB", with no values.</summary>
    public static void initializeFB() => LudoraJava.CallStatic("initializeFB");

    /// <summary>"initializeGameAnalytics" with the analytics key, secret and the app's own version.</summary>
    public static void initializeGameAnalytics(string gaKey, string gaSecret, string versionNumber) =>
        LudoraJava.CallStatic("initializeGameAnalytics", gaKey, gaSecret, versionNumber);

    // The mobile build's name for the event call; the values go on unchanged, the numbers boxed.
    private static void SendEventAndroid(string eventName, int level, int stage, string context, string appVersion, string device,
        string deviceId, string deviceIDFA, string deviceOS, string fps) =>
        LudoraJava.CallStatic("SendEvent", eventName, Boxed(level), Boxed(stage), context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps);

    // Level and stage numbers boxed once each, so an event sent in play allocates nothing for them.
    private static readonly object?[] BoxedNumbers = new object?[1024];

    private static object Boxed(int value)
    {
        if ((uint)value >= (uint)BoxedNumbers.Length) return value;
        return BoxedNumbers[value] ??= value;
    }
}
