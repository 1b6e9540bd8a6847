using System.Collections;
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.TestScenes;

/// <summary>
/// Starts the game, then sets the player's car on the rim facing out at speed, so it drives off the
/// arena and drowns: one look at how a game lost to the water is shown.
/// </summary>
public sealed class DrownStage : Component
{
    /// <summary>Seconds of play before the car is put on the rim, so the cars have settled on the tiles.</summary>
    public float delay = 0.5f;

    /// <summary>The car's speed off the rim, in metres per second.</summary>
    public float speed = 12f;

    protected override void OnFirstFrame() => StartRoutine(Stage());

    private IEnumerator Stage()
    {
        // The level manager builds the arena and collects its enemies in its own first frame.
        yield return null;
        GameManager.Instance?.StartGame();
        yield return Wait.Seconds(delay);
        var player = PlayerVehicle.Instance;
        var cells = LevelManager.Instance?.levelGenerator?.cellsTransform;
        if (!EngineObject.Exists(player) || !EngineObject.Exists(cells) || cells.ChildCount == 0)
        {
            Log.Error("the drown stage needs the level's player car and its arena", this);
            yield break;
        }
        var rim = cells.GetChild(0).Position;
        for (int i = 1; i < cells.ChildCount; i++)
            if (cells.GetChild(i).Position.Z > rim.Z) rim = cells.GetChild(i).Position;
        player.Rigidbody.Position = rim + new Vector3(0f, 1f, -1f);
        player.Rigidbody.Rotation = Quaternion.Identity;
        player.Rigidbody.Velocity = new Vector3(0f, 0f, speed);
        player.Rigidbody.AngularVelocity = Vector3.Zero;
    }
}
