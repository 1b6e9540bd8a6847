using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The user's consent to ads, kept as one whole number under "GDPRConsent" in the key-value store:
/// 1 is accepted, 2 is declined (the user said no: ads go on, not personalised), anything else (or
/// nothing stored) is no answer yet. Only 1 counts as consent. Saving writes the store to storage at
/// once, so the answer survives the app being killed right after.
/// </summary>
public static class GdprManager
{
    public const string ConsentKey = "GDPRConsent";

    /// <summary>The stored answers.</summary>
    public const int Accepted = 1, Declined = 2;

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

    public static void SaveGDPRConsent(bool consent) => gdprConsent = consent ? Accepted : 0;

    /// <summary>True once the user declined: ads may run, marked not personalised.</summary>
    public static bool GetDeclined() => gdprConsent == Declined;

    /// <summary>Stores the user's no.</summary>
    public static void SaveDeclined() => gdprConsent = Declined;

    /// <summary>The user has answered the popup, yes or no.</summary>
    public static bool HasAnswered() => gdprConsent is Accepted or Declined;

    /// <summary>Finds the popup (so it is kept across loads even when not shown), then shows it if the privacy rules apply and the user has not answered.</summary>
    public static void Initialization()
    {
        GdprPopup.getInstance();
        if (LudoraAds.Mediation.GdprApplies == GdprApplicability.Yes && !HasAnswered()) GdprPopup.ShowPopup();
    }

    public static void init() => Initialization();
}
