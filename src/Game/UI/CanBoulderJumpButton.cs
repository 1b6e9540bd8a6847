using System.Globalization;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.UI;

/// <summary>A debug button that shows whether boulders may jump, which they may not, and restarts the level when pressed.</summary>
public sealed class CanBoulderJumpButton : Component
{
    public const string Format = "Can Boulder Jump: {0}";

    public Text? text;

    /// <summary>Boulders never jump in this game.</summary>
    public static bool GetValue() => false;

    public void UpdateText()
    {
        if (EngineObject.Exists(text)) text.Value = string.Format(CultureInfo.InvariantCulture, Format, GetValue());
    }

    protected override void OnFirstFrame() => UpdateText();

    public void OnClick()
    {
        UpdateText();
        Scenes.ReloadActive();
    }
}
