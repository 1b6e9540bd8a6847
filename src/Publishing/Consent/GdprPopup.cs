using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The consent popup that designers place, with its accept button, as a root object of the first
/// scene. Once found it is renamed "[GdprPopup]" and kept across scene loads; its object is
/// inactive while hidden. Accepting tells the ad service, stores the consent, then hides.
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

    /// <summary>Forgets the popup found (a new run).</summary>
    public static void ResetState() => instance = null;
}
