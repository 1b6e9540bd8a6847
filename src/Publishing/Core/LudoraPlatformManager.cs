namespace LudoraSpace;

/// <summary>
/// The bridge to the native side of the app: four named calls on the class "com.Ludora.LudoraJava",
/// each with its values in a fixed order. The app hands in the native class at start-up (on the
/// desktop, the analytics journal); the kit picks none of its own.
/// </summary>
public static class LudoraPlatformManager
{
    public const string NativeClassName = "com.Ludora.LudoraJava";

    /// <summary>The native class the app handed in; null until it does (tests put a recorder here).</summary>
    public static ILudoraNativeClass? LudoraJava { get; set; }

    // A call before the app has handed in its native class is a fault of the app's start-up, not something to guess around.
    private static ILudoraNativeClass Native =>
        LudoraJava ?? throw new InvalidOperationException("The publishing kit was used before the app handed it a native class (LudoraPlatformManager.LudoraJava)");

    /// <summary>"Init" with the access token and the game's identifier.</summary>
    public static void Init(string appToken, string gameId) => Native.CallStatic("Init", appToken, gameId);

    /// <summary>"SendEvent" with the ten values of an analytics event.</summary>
    public static void SendEvent(string eventName, int level, int stage, string context, string appVersion, string device,
        string deviceId, string deviceIDFA, string deviceOS, string fps) =>
        SendEventAndroid(eventName, level, stage, context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps);

    /// <summary>"initializeFB", with no values.</summary>
    public static void initializeFB() => Native.CallStatic("initializeFB");

    /// <summary>"initializeGameAnalytics" with the analytics key, secret and the app's own version.</summary>
    public static void initializeGameAnalytics(string gaKey, string gaSecret, string versionNumber) =>
        Native.CallStatic("initializeGameAnalytics", gaKey, gaSecret, versionNumber);

    // The mobile build's name for the event call; the values go on unchanged, the numbers boxed.
    private static void SendEventAndroid(string eventName, int level, int stage, string context, string appVersion, string device,
        string deviceId, string deviceIDFA, string deviceOS, string fps) =>
        Native.CallStatic("SendEvent", eventName, Boxed(level), Boxed(stage), context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps);

    // Level and stage numbers boxed once each, so an event sent in play allocates nothing for them.
    private static readonly object?[] BoxedNumbers = new object?[1024];

    private static object Boxed(int value)
    {
        if ((uint)value >= (uint)BoxedNumbers.Length) return value;
        return BoxedNumbers[value] ??= value;
    }
}
