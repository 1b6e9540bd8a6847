using System.Collections;
using System.Numerics;
using BoulderDerby.Content.Destructibles;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.TestScenes;

/// <summary>
/// Starts the game, then puts enemies in front of the player's car and blows them up, and moves a
/// building of several groups into the car's path, where its towed boulder ploughs through it.
/// </summary>
public sealed class WreckStage : Component
{
    /// <summary>Seconds of play before the first wreck, so the cars have settled on the tiles.</summary>
    public float delay = 0.5f;

    /// <summary>Where the wrecks go, in the player car's space: ahead and a little to each side.</summary>
    public Vector3[] spots = [new(-3f, 0.5f, 9f), new(4f, 0.5f, 16f)];

    /// <summary>Where the building goes, in the player car's space: on the tiles ahead, a little to the side the boulder swings to.</summary>
    public Vector3 buildingSpot = new(2.6f, 0f, 9f);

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
            // As an enemy's boulder would: the stage shakes and sounds nothing.
            enemy.Destroy(WreckCause.EnemyBoulder);
            staged++;
        }
        StageBuilding(player.Rigidbody.Transform, level.GetComponent<DestructiblePlacer>());
    }

    private void StageBuilding(Transform car, DestructiblePlacer? placer)
    {
        var building = FirstBuilding(placer);
        if (building is null)
        {
            Log.Warning("the wreck stage found no building of several groups to put in the car's path", this);
            return;
        }
        var at = car.TransformPoint(buildingSpot);
        // Kept at its own height over the tiles, turned square to the car so the boulder meets a wall.
        building.Transform.Position = new Vector3(at.X, building.Transform.Position.Y, at.Z);
        building.Transform.Rotation = car.Rotation;
    }

    private static DestructibleObject? FirstBuilding(DestructiblePlacer? placer)
    {
        if (placer is null) return null;
        foreach (var root in placer.Placed)
        {
            var building = root.GetComponent<DestructibleObject>();
            if (building is not null && building.Groups.Count >= 2) return building;
        }
        return null;
    }
}
