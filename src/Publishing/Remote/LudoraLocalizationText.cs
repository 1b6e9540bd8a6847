using BoulderDerby.Engine;
using LudoraSpace;

/// <summary>A UI text that shows the localised text of its key, set once when the component starts.</summary>
public sealed class LudoraLocalizationText : Component
{
    public enum TextTransformation
    {
        AsIs = 0,
        ToLower = 1,
        ToUpper = 2,
    }

    /// <summary>The text key in the localisation table.</summary>
    public string key = "";

    public TextTransformation textTransformation = TextTransformation.AsIs;

    /// <summary>The text to set; when empty, the text on the same object.</summary>
    public Text? textComponent;

    // Each localised text in each case it was shown in, made once: a view that opens in play (the level's
    // end, the game over) then sets its texts without making new ones. Bounded by the table's texts.
    private static readonly Dictionary<(string Text, TextTransformation Case), string> Cased = new();

    protected override void OnFirstFrame()
    {
        string text = InCase(LudoraLocalization.GetLocalizedText(key), textTransformation);
        var target = EngineObject.Exists(textComponent) ? textComponent : GetComponent<Text>();
        if (target is null)
        {
            Log.Error("No Text component attached!!", this);
            return;
        }
        target.Value = text;
    }

    private static string InCase(string text, TextTransformation transformation)
    {
        if (transformation is not (TextTransformation.ToLower or TextTransformation.ToUpper)) return text;
        if (Cased.TryGetValue((text, transformation), out var cased)) return cased;
        cased = transformation == TextTransformation.ToLower ? text.ToLowerInvariant() : text.ToUpperInvariant();
        Cased[(text, transformation)] = cased;
        return cased;
    }
}
