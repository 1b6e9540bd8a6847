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

    protected override void OnFirstFrame()
    {
        string text = LudoraLocalization.GetLocalizedText(key);
        text = textTransformation switch
        {
            TextTransformation.ToLower => text.ToLowerInvariant(),
            TextTransformation.ToUpper => text.ToUpperInvariant(),
            _ => text,
        };
        var target = EngineObject.Exists(textComponent) ? textComponent : GetComponent<Text>();
        if (target is null)
        {
            Log.Error("No Text component attached!!", this);
            return;
        }
        target.Value = text;
    }
}
