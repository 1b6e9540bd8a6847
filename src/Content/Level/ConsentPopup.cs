using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;
using LudoraSpace;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The consent popup of the first scene: a root object, hidden at first, with a modal canvas over
/// the game's UI (while it is up the pointer, keys and pad reach nothing else), a short localised
/// consent text, an accept button bound to <see cref="GdprPopup.ClickAccept"/> and a decline button
/// bound to <see cref="GdprPopup.ClickDecline"/>; the arrows or Tab move the focus between them and
/// Enter, Space or the pad's A press the focused one. The ads pacing finds it and shows it where the
/// privacy rules apply; the settings panel opens it again.
/// </summary>
public static class ConsentPopup
{
    public const string Name = "GDPR Popup";

    /// <summary>Above the game's UI, below the ads and the banner.</summary>
    public const int SortOrder = 500;

    public const string AcceptName = "Accept Button", DeclineName = "Decline Button";

    private static readonly Color Scrim = new(0.02f, 0.03f, 0.06f, 0.7f);
    private static readonly Color PanelFill = Color.FromBytes(24, 30, 48);
    private static readonly Color Accept = Color.FromBytes(245, 150, 40);
    private static readonly Color AcceptText = Color.FromBytes(40, 28, 16);
    private static readonly Color DeclineFill = Color.FromBytes(70, 130, 200);
    private static readonly Color Body = Color.FromBytes(220, 226, 240);

    public static GdprPopup Build()
    {
        var root = new SceneObject(Name) { Layer = ProjectLayers.UI };
        // Hidden until the consent manager shows it; its components start when it first shows.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.Modal = true;
        canvas.MinimumWidth = LevelUi.MinimumCanvasWidth;
        var popup = root.AddComponent<GdprPopup>();
        // The screen its navigator serves: always shown while the popup's object is active.
        var view = root.AddComponent<View>();
        view.FadeSeconds = 0f;

        var scrim = new SceneObject("Scrim", root.Transform) { Layer = ProjectLayers.UI };
        scrim.AddComponent<UiRect>().Stretch();
        // Takes the presses meant for the menu behind it: there is no way past the popup but an answer.
        scrim.AddComponent<Image>().Color = Scrim;

        var panel = Element(root.Transform, "Consent Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300f, 700f));
        var fill = panel.AddComponent<Image>();
        fill.Color = PanelFill;
        fill.CornerRadius = 36f;

        TextIn(panel.Transform, "Title", "consent_title", 72f, Color.White, new Vector2(0f, 250f), new Vector2(1200f, 100f));
        TextIn(panel.Transform, "Consent Text", "consent_text", 36f, Body, new Vector2(0f, 30f), new Vector2(1240f, 300f));

        var accept = AnswerButton(panel.Transform, AcceptName, "consent_accept", -280f, Accept, AcceptText, popup, nameof(GdprPopup.ClickAccept), popup.ClickAccept);
        var decline = AnswerButton(panel.Transform, DeclineName, "consent_decline", 280f, DeclineFill, Color.White, popup, nameof(GdprPopup.ClickDecline), popup.ClickDecline);

        var navigator = root.AddComponent<MenuNavigator>();
        var page = new MenuNavigator.Page { view = view, mainButton = 0 };
        page.buttons.Add(accept);
        page.buttons.Add(decline);
        navigator.pages.Add(page);
        return popup;
    }

    private static Button AnswerButton(Transform panel, string name, string key, float x, Color fill, Color ink, GdprPopup popup, string method, Action action)
    {
        var obj = Element(panel, name, new Vector2(0.5f, 0f), new Vector2(x, 60f), new Vector2(500f, 150f));
        var image = obj.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = 45f;
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(popup, method, action);
        var label = new SceneObject(name + " Label", obj.Transform) { Layer = ProjectLayers.UI };
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 60f;
        text.Color = ink;
        text.Localized(key);
        return button;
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
