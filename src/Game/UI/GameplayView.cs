using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.UI;

/// <summary>The gameplay overlay: the pause button and the number of enemy cars still alive.</summary>
public sealed class GameplayView : Component
{
    // Small counts are shown from this table so the per-frame update makes no string.
    private static readonly string[] Numbers = Enumerable.Range(0, 64).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public Text? remainingEnemiesText;

    protected override void OnEnabled() => ShowRemainingEnemies();

    protected override void OnFrame() => ShowRemainingEnemies();

    /// <summary>Opens the settings and stops game time.</summary>
    public void PauseButton() => GameUI.Instance!.OpenSettings(pauseGame: true);

    private void ShowRemainingEnemies()
    {
        if (remainingEnemiesText.IsNullOrDestroyed()) return;
        var levelManager = LevelManager.Instance;
        if (levelManager.IsNullOrDestroyed())
        {
            remainingEnemiesText.Value = "";
            return;
        }
        int count = levelManager.CountLivingEnemies();
        remainingEnemiesText.Value = count < Numbers.Length
            ? Numbers[count]
            : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
