using BoulderDerby.Engine;
using Orvex.SOVariables;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// Keeps the shared remaining-enemies variable at the level's count of living enemies (the level
/// manager's, kept by the wrecks it hears). It writes
/// only when the count moves, since every write raises the variable's change channel.
/// </summary>
public sealed class RemainingEnemiesCounter : Component
{
    public IntVariable? remainingEnemies;

    protected override void OnFrame()
    {
        var levelManager = LevelManager.Instance;
        if (!EngineObject.Exists(remainingEnemies) || !EngineObject.Exists(levelManager)) return;
        int count = levelManager.LivingEnemies;
        if (count != remainingEnemies.Value) remainingEnemies.Value = count;
    }
}
