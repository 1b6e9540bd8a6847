/*
 * Builds the consent notice once, in the constructor, as a modal canvas that is then shown and
 * hidden rather than rebuilt. Buttons and keys lead to Accept or Close, and both end in Dismiss,
 * which hides the canvas and passes the choice to the ad network. After Destroy the object can no
 * longer be shown.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>The ad network's own consent dialog on the desktop: a short notice with accept and close.</summary>
public sealed class DesktopConsentDialog
{
    public const string ObjectName = "[Desktop Consent Dialog]";
    public const int SortOrder = 2001;

    private readonly DesktopAdNetwork network;
    private readonly SceneObject root;

    internal DesktopConsentDialog(DesktopAdNetwork network)
    {
        this.network = network;
        root = DesktopAdUi.NewCanvas(ObjectName, SortOrder, modal: true);
        var t = root.Transform;
        DesktopAdUi.Fill(t, "Scrim", new Color(0f, 0f, 0f, 0.6f));
        var panel = DesktopAdUi.Box(t, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 560f), Color.FromBytes(245, 245, 248), 30f);
        panel.BlocksPointer = true;
        var p = panel.Transform;
        DesktopAdUi.Label(p, "Title", DesktopAdUi.Localized("adnet_consent_title", "Your privacy choices"), 60f, DesktopAdUi.ButtonText, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1000f, 80f));
        DesktopAdUi.Label(p, "Body", DesktopAdUi.Localized("adnet_consent_text", "The ad network and its partners use data from this device\nto choose the ads you see and to measure them."), 36f,
            Color.FromBytes(60, 60, 70), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1000f, 120f));
        AcceptButton = DesktopAdUi.Button(p, "Accept Button", DesktopAdUi.Localized("consent_accept", "Accept"), new Vector2(0.5f, 0f), new Vector2(-200f, 50f), new Vector2(340f, 110f), Accept, nameof(Accept));
        // The colour is set on the button's own Image, so the button helper must put one on that
        // same object.
        AcceptButton.SceneObject.GetComponent<Image>()!.Color = DesktopAdUi.Creative;
        var keys = root.AddComponent<DesktopAdKeys>();
        keys.confirm = Accept;
        keys.close = Close;
        CloseButton = DesktopAdUi.Button(p, "Close Button", DesktopAdUi.Localized("ad_close", "Close"), new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(340f, 110f), Close, nameof(Close));
    }

    /// <summary>
    /// Existence is tested first, so a destroyed root reads as not showing.
    /// </summary>
    public bool IsShowing => EngineObject.Exists(root) && root.ActiveSelf;

    public Button AcceptButton { get; }

    public Button CloseButton { get; }

    internal void Show() => root.SetActive(true);

    public void Accept() => Dismiss(accepted: true);

    public void Close() => Dismiss(accepted: false);

    private void Dismiss(bool accepted)
    {
        // One answer per showing: if a click and a key both arrive, the first hides the root and
        // the second stops here.
        if (!IsShowing) return;
        // Hidden before the network is told, so a Show made from within that call is not undone.
        root.SetActive(false);
        network.ConsentDialogClosed(accepted);
    }

    internal void Destroy()
    {
        // Removes the dialog without reporting any choice to the network.
        if (EngineObject.Exists(root)) root.DestroyNow();
    }
}
