using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The consent popup that designers place, with its accept button, as a root object of the first
/// scene. Once found it is renamed "[GdprPopup]" and kept across scene loads; its object is
/// inactive while hidden. Accepting or declining tells the ad service, stores the answer, then
/// hides; <see cref="Reopen"/> brings it back so the answer can be changed.
/// </summary>
public sealed class GdprPopup : Component
{
    public const string ObjectName = "[GdprPopup]";

    public static GdprPopup? instance;

    /// <summary>The popup: the first root object of the scene that carries one (a popup placed below another object is not found), or none.</summary>
    public static GdprPopup? getInstance()
    {
        if (EngineObject.Exists(instance)) return instance;
        instance = null;
        var roots = Runtime.Current.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var popup = roots[i].SceneObject.GetComponent<GdprPopup>();
            if (popup is null || popup.IsDestroyed) continue;
            popup.SceneObject.Name = ObjectName;
            popup.SceneObject.KeepAcrossLoads = true;
            instance = popup;
            break;
        }
        return instance;
    }

    /// <summary>Shows the popup when the privacy rules definitely apply; without a popup nothing shows.</summary>
    public static void ShowPopup()
    {
        if (LudoraAds.Mediation.GdprApplies != GdprApplicability.Yes) return;
        if (EngineObject.Exists(instance)) instance.SceneObject.SetActive(true);
    }

    /// <summary>Bound to the accept button: the ad service's consent, the stored flag, then the popup hides.</summary>
    public void ClickAccept()
    {
        LudoraAds.Mediation.GrantConsent();
        GdprManager.SaveGDPRConsent(true);
        SceneObject.SetActive(false);
    }

    /// <summary>Bound to the decline button: the ad service is told to show only ads that are not personalised, the no is stored, then the popup hides.</summary>
    public void ClickDecline()
    {
        LudoraAds.Mediation.DenyConsent();
        GdprManager.SaveDeclined();
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the popup again, whatever was answered before, so the player can change the answer; false when there is no popup.</summary>
    public static bool Reopen()
    {
        var popup = getInstance();
        if (!EngineObject.Exists(popup)) return false;
        popup.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>Forgets the popup found (a new run).</summary>
    public static void ResetState() => instance = null;
}
