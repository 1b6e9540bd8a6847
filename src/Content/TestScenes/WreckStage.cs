using System.Collections;
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.TestScenes;

/// <summary>Starts the game, then puts enemies in front of the player's car and blows them up.</summary>
public sealed class WreckStage : Component
{
    /// <summary>Seconds of play before the first wreck, so the cars have settled on the tiles.</summary>
    public float delay = 0.5f;

    /// <summary>Where the wrecks go, in the player car's space: ahead and a little to each side.</summary>
    public Vector3[] spots = [new(-3f, 0.5f, 9f), new(4f, 0.5f, 16f)];

    protected override void OnFirstFrame() => StartRoutine(Stage());

    private IEnumerator Stage()
    {
        // The level manager builds the arena and collects its enemies in its own first frame.
        yield return null;
        GameManager.Instance?.StartGame();
        yield return Wait.Seconds(delay);
        var player = PlayerVehicle.Instance;
        var level = LevelManager.Instance;
        if (!EngineObject.Exists(player) || !EngineObject.Exists(level))
        {
            Log.Error("the wreck stage needs the level's player car and level manager", this);
            yield break;
        }
        var enemies = level.EnemyVehicles;
        int staged = 0;
        for (int i = 0; i < enemies.Count && staged < spots.Length; i++)
        {
            var enemy = enemies[i];
            if (!EngineObject.Exists(enemy) || !enemy.IsAlive) continue;
            var car = player.Rigidbody.Transform;
            var at = car.TransformPoint(spots[staged]);
            enemy.Rigidbody.Position = at;
            enemy.Rigidbody.Rotation = car.Rotation * Euler.ToQuaternion(0f, 60f + 50f * staged, 0f);
            enemy.Rigidbody.Velocity = Vector3.Zero;
            enemy.Destroy(explode: true);
            staged++;
        }
    }
}
