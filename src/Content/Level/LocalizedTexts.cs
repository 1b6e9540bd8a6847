using BoulderDerby.Engine;

namespace BoulderDerby.Content.Level;

/// <summary>Puts a text under the localisation table: the text's object gets a <see cref="LudoraLocalizationText"/> with the key, which sets the text when it starts.</summary>
public static class LocalizedTexts
{
    public static Text Localized(this Text text, string key)
    {
        var localized = text.SceneObject.AddComponent<LudoraLocalizationText>();
        localized.key = key;
        localized.textComponent = text;
        return text;
    }

    /// <summary>Localises a button's label (the text below it).</summary>
    public static Button Localized(this Button button, string key)
    {
        button.GetComponentInChildren<Text>(includeInactive: true)!.Localized(key);
        return button;
    }
}
