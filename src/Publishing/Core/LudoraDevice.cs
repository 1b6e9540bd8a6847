using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// What the kit asks of the device, each answer a replaceable function so tests can play another
/// device. By default the desktop answers (see <see cref="DeviceInfo"/>).
/// </summary>
public static class LudoraDevice
{
    public static Func<string> Model = () => DeviceInfo.Model;
    public static Func<string> OperatingSystem = () => DeviceInfo.OperatingSystem;
    public static Func<string> UniqueIdentifier = () => DeviceInfo.UniqueIdentifier;

    /// <summary>The system language in the kit's numbering.</summary>
    public static Func<LudoraLanguages> SystemLanguage = () => LudoraLocalization.LanguageFromTag(DeviceInfo.LanguageTag);

    /// <summary>The two-letter code of the platform's default locale; may throw.</summary>
    public static Func<string> NativeLanguageCode = () => DeviceInfo.LanguageCode;

    /// <summary>Asks for the advertising identifier; the answer (null when there is none) may come at once or later, on the main thread.</summary>
    public static Action<Action<string?>> RequestAdvertisingIdentifier = DeviceInfo.RequestAdvertisingIdentifier;

    /// <summary>Puts the desktop's answers back.</summary>
    public static void UseDesktop()
    {
        Model = () => DeviceInfo.Model;
        OperatingSystem = () => DeviceInfo.OperatingSystem;
        UniqueIdentifier = () => DeviceInfo.UniqueIdentifier;
        SystemLanguage = () => LudoraLocalization.LanguageFromTag(DeviceInfo.LanguageTag);
        NativeLanguageCode = () => DeviceInfo.LanguageCode;
        RequestAdvertisingIdentifier = DeviceInfo.RequestAdvertisingIdentifier;
    }
}
