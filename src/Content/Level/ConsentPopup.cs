using System.Numerics;
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The consent popup of the first scene: a root object, hidden at first, with a canvas over the
/// game's UI, a short localised consent text and an accept button bound to
/// <see cref="GdprPopup.ClickAccept"/>. The ads pacing finds it and shows it where the privacy rules apply.
/// </summary>
public static class ConsentPopup
{
    public const string Name = "GDPR Popup";

    /// <summary>Above the game's UI, below the ads and the banner.</summary>
    public const int SortOrder = 500;

    public const string AcceptName = "Accept Button";

    private static readonly Color Scrim = new(0.02f, 0.03f, 0.06f, 0.7f);
    private static readonly Color PanelFill = Color.FromBytes(24, 30, 48);
    private static readonly Color Accept = Color.FromBytes(245, 150, 40);
    private static readonly Color AcceptText = Color.FromBytes(40, 28, 16);
    private static readonly Color Body = Color.FromBytes(220, 226, 240);

    public static GdprPopup Build()
    {
        var root = new SceneObject(Name) { Layer = ProjectLayers.UI };
        // Hidden until the consent manager shows it; its components start when it first shows.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var popup = root.AddComponent<GdprPopup>();

        var scrim = new SceneObject("Scrim", root.Transform) { Layer = ProjectLayers.UI };
        scrim.AddComponent<UiRect>().Stretch();
        // Takes the presses meant for the menu behind it: there is no way past the popup but accepting.
        scrim.AddComponent<Image>().Color = Scrim;

        var panel = Element(root.Transform, "Consent Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300f, 700f));
        var fill = panel.AddComponent<Image>();
        fill.Color = PanelFill;
        fill.CornerRadius = 36f;

        TextIn(panel.Transform, "Title", "consent_title", 72f, Color.White, new Vector2(0f, 250f), new Vector2(1200f, 100f));
        TextIn(panel.Transform, "Consent Text", "consent_text", 44f, Body, new Vector2(0f, 40f), new Vector2(1200f, 280f));

        var accept = Element(panel.Transform, AcceptName, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(520f, 150f));
        var image = accept.AddComponent<Image>();
        image.Color = Accept;
        image.CornerRadius = 45f;
        var button = accept.AddComponent<Button>();
        button.OnClick.Add(popup, nameof(GdprPopup.ClickAccept), popup.ClickAccept);
        var label = new SceneObject(AcceptName + " Label", accept.Transform) { Layer = ProjectLayers.UI };
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 68f;
        text.Color = AcceptText;
        text.Localized("consent_accept");
        return popup;
    }

    private static void TextIn(Transform parent, string name, string key, float size, Color color, Vector2 offset, Vector2 box)
    {
        var obj = Element(parent, name, new Vector2(0.5f, 0.5f), offset, box);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Localized(key);
    }

    private static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name, parent) { Layer = ProjectLayers.UI };
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return obj;
    }
}
