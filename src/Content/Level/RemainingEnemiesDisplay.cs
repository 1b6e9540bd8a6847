using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using Orvex.GameEvents;
using Orvex.SOVariables;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The remaining-enemies count as a shared variable: a counter on the canvas keeps it at the level's
/// count, and its change channel pulses the gameplay view's figure each time an enemy is wrecked.
/// </summary>
public static class RemainingEnemiesDisplay
{
    public const string VariableName = "Remaining Enemies";
    public const string ChangedName = "Remaining Enemies Changed";

    /// <summary>The run's variable and its change channel: those already registered under these names, or new ones.</summary>
    public static IntVariable LoadVariable()
    {
        if (DataAssets.Find<IntVariable>(VariableName) is { } existing) return existing;
        var changed = DataAssets.Find<GameEvent>(ChangedName) ?? DataAssets.Create<GameEvent>(ChangedName, c =>
        {
            // The main menu counts the enemies while the figure is hidden: nobody listening is expected then.
            c.logToConsole = false;
        });
        return DataAssets.Create<IntVariable>(VariableName, v => v.eventToRaiseOnCurrentValueChange = changed);
    }

    /// <summary>Puts the counter on <paramref name="canvas"/> and the pulse, answering the change channel, on <paramref name="figure"/>.</summary>
    public static TextPulse AddTo(SceneObject canvas, Text figure)
    {
        var variable = LoadVariable();
        canvas.AddComponent<RemainingEnemiesCounter>().remainingEnemies = variable;

        var pulse = figure.SceneObject.AddComponent<TextPulse>();
        pulse.text = figure;
        var pair = new EventResponsePair { @event = variable.eventToRaiseOnCurrentValueChange };
        pair.response!.Add(pulse, nameof(TextPulse.Pulse), pulse.Pulse);
        pair.Validate();
        figure.SceneObject.AddComponent<GameEventListener>().eventResponsePairs = [pair];
        return pulse;
    }
}
