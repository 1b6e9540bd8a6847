/*
 * Builds a small UI tree in code and wires it to one AdsDebugButtons component. Build makes the
 * row, adds that component to it, then hangs four buttons and a status text beneath. Each button's
 * click calls a method on the component, which writes the outcome into the status text. Place lays
 * out the row, the buttons and the status text by their bottom centre, so offsets count up from
 * the parent's bottom edge.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Level;

/// <summary>
/// A row of ad debug buttons with a status line, for the settings panel: placed at the bottom
/// centre of <c>parent</c>, 1320 × 180 canvas pixels, so it fits inside the settings panel.
/// </summary>
public static class AdsDebugRow
{
    public const string Name = "Ads Debug Row";
    public const string InterstitialName = "Interstitial Button", RewardedName = "Rewarded Button", BannerName = "Banner Button",
        ConsentName = "Consent Dialog Button";

    /// <summary>
    /// The width is exactly what the buttons take: three steps of 335 plus one button of 315 make
    /// 1320. Change it together with ButtonSize and Step.
    /// </summary>
    public static readonly Vector2 Size = new(1320f, 180f);

    private static readonly Color Fill = Color.FromBytes(96, 104, 130);
    private static readonly Color Status = Color.FromBytes(200, 210, 230);
    private static readonly Vector2 ButtonSize = new(315f, 84f);
    /// <summary>
    /// Centre to centre, so 315-wide buttons leave gaps of 20.
    /// </summary>
    private const float Step = 335f;

    public static AdsDebugButtons Build(Transform parent, float bottomOffset = 20f)
    {
        var row = new SceneObject(Name, parent) { Layer = ProjectLayers.UI };
        Place(row, new Vector2(0.5f, 0f), new Vector2(0f, bottomOffset), Size);
        var buttons = row.AddComponent<AdsDebugButtons>();

        // Centres fall at -502.5, -167.5, 167.5 and 502.5, symmetric about the row's middle.
        float x = -Step * 1.5f;
        Button(row.Transform, InterstitialName, "Interstitial", x, buttons, nameof(AdsDebugButtons.ShowInterstitial), buttons.ShowInterstitial);
        Button(row.Transform, RewardedName, "Rewarded", x + Step, buttons, nameof(AdsDebugButtons.ShowRewarded), buttons.ShowRewarded);
        Button(row.Transform, BannerName, "Banner on/off", x + 2f * Step, buttons, nameof(AdsDebugButtons.ToggleBanner), buttons.ToggleBanner);
        Button(row.Transform, ConsentName, "Consent dialog", x + 3f * Step, buttons, nameof(AdsDebugButtons.ShowConsentDialog), buttons.ShowConsentDialog);

        // Its bottom is at 84 + 12 = 96 and its top at 166, inside the row's 180.
        var status = new SceneObject("Ads Status", row.Transform) { Layer = ProjectLayers.UI };
        // Just above the buttons it reports on.
        Place(status, new Vector2(0.5f, 0f), new Vector2(0f, ButtonSize.Y + 12f), new Vector2(Size.X, 70f));
        buttons.status = status.AddComponent<Text>();
        buttons.status.Value = "Ads: debug";
        buttons.status.FontSize = 34f;
        buttons.status.Color = Status;
        return buttons;
    }

    private static void Button(Transform row, string name, string label, float x, AdsDebugButtons target, string method, Action action)
    {
        var obj = new SceneObject(name, row) { Layer = ProjectLayers.UI };
        Place(obj, new Vector2(0.5f, 0f), new Vector2(x, 0f), ButtonSize);
        var image = obj.AddComponent<Image>();
        image.Color = Fill;
        image.CornerRadius = ButtonSize.Y * 0.3f;
        // The name and the delegate must refer to the same method of the target.
        obj.AddComponent<Button>().OnClick.Add(target, method, action);
        var text = new SceneObject(name + " Label", obj.Transform) { Layer = ProjectLayers.UI };
        text.AddComponent<UiRect>().Stretch();
        var value = text.AddComponent<Text>();
        value.Value = label;
        value.FontSize = 32f;
        value.Color = Color.White;
    }

    private static void Place(SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        // Both anchors share one point, so SizeDelta is the full size whatever the parent
        // measures.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
    }
}
