using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The user's consent to ads, kept as one whole number under "GDPRConsent" in the key-value store:
/// 1 is accepted, anything else (or nothing stored) is not. Saving writes the store to storage at
/// once, so consent survives the app being killed right after.
/// </summary>
public static class GdprManager
{
    public const string ConsentKey = "GDPRConsent";

    /// <summary>The stored value; writing it saves the store at once.</summary>
    public static int gdprConsent
    {
        get => KeyValueStore.GetInt(ConsentKey, 0);
        set
        {
            KeyValueStore.SetInt(ConsentKey, value);
            KeyValueStore.Save();
        }
    }

    /// <summary>True only when the stored value is 1.</summary>
    public static bool GetGDPRConsent() => gdprConsent == 1;

    public static void SaveGDPRConsent(bool consent) => gdprConsent = consent ? 1 : 0;

    /// <summary>Finds the popup (so it is kept across loads even when not shown), then shows it if the privacy rules apply and consent is missing.</summary>
    public static void Initialization()
    {
        GdprPopup.getInstance();
        if (LudoraAds.Mediation.GdprApplies == GdprApplicability.Yes && !GetGDPRConsent()) GdprPopup.ShowPopup();
    }

    public static void init() => Initialization();
}
