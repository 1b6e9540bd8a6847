using System.Numerics;
using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>Building blocks of the desktop ad network's screens, in canvas pixels of a 1080 × 1920 reference.</summary>
internal static class DesktopAdUi
{
    public static readonly Color Scrim = new(0.03f, 0.03f, 0.06f, 1f);
    public static readonly Color Creative = Color.FromBytes(46, 120, 190);
    public static readonly Color Accent = Color.FromBytes(255, 214, 90);
    public static readonly Color ButtonFill = Color.FromBytes(235, 235, 240);
    public static readonly Color ButtonText = Color.FromBytes(20, 20, 30);

    /// <summary>A root canvas object, kept across loads and inactive until shown; a modal one owns the input while it shows.</summary>
    public static SceneObject NewCanvas(string name, int sortOrder, bool constantPixelSize = false, bool modal = false)
    {
        var obj = new SceneObject(name) { KeepAcrossLoads = true };
        obj.SetActive(false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ConstantPixelSize = constantPixelSize;
        canvas.Modal = modal;
        // A window stood on end still shows the 1200-pixel-wide screens whole.
        if (!constantPixelSize) canvas.MinimumWidth = 1300f;
        return obj;
    }

    /// <summary>
    /// The text under <paramref name="key"/> in the player's language, values put in for {1} and on;
    /// <paramref name="english"/> when the game's table does not carry the key (the network runs without one too).
    /// </summary>
    public static string Localized(string key, string english, object? value = null)
    {
        if (!LudoraLocalization.localizationTexts.ContainsKey(key))
            return value is null ? english : english.Replace("{1}", Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return LudoraLocalization.GetLocalizedText(key, value);
    }

    /// <summary>
    /// Leaves BlocksPointer alone, unlike Box; the overlay relies on its scrim to take presses.
    /// </summary>
    public static Image Fill(Transform parent, string name, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float corner)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, offset, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        image.BlocksPointer = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, offset, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>
    /// Corner and font scale with the height: a 260 by 110 button gets a radius of 33 and 49.5
    /// text.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick, string method)
    {
        var image = Box(parent, name, anchor, offset, size, ButtonFill, size.Y * 0.3f);
        // Box turns pointer blocking off, so a button has to turn it on again.
        image.BlocksPointer = true;
        var button = image.SceneObject.AddComponent<Button>();
        var text = Label(image.Transform, name + " Label", label, size.Y * 0.45f, ButtonText, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Replaces the placement Label just made, so the text follows the button's rectangle.
        // Label has already added the UiRect, hence the null override.
        text.SceneObject.GetComponent<UiRect>()!.Stretch();
        button.OnClick.Add(button, method, onClick);
        return button;
    }

    /// <summary>
    /// One point serves as both anchors and the pivot, so offsets run from the matching point of
    /// the parent: anchor (1, 1) with offset (-40, -40) puts the top right corner 40 in from the
    /// parent's.
    /// </summary>
    public static void Place(SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
    }
}
