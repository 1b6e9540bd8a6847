using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

public sealed class BoulderWreckTests : LevelSceneTest
{
    private readonly LogCapture log = Log.Capture();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void At_the_first_level_only_the_player_tows_a_live_boulder_tied_to_its_own_car()
    {
        LoadLevel();
        RunFrames(30);

        var level = LevelManager.Instance!;
        Assert.Empty(level.ArmedEnemies);
        Assert.All(level.EnemyVehicles, e =>
        {
            Assert.False(e.boulderContainer!.ActiveInHierarchy);
            // The chained enemy tows the simulated form, which leaves the car's hierarchy at set-up.
            var boulder = (Component?)e.boulder ?? e.physicsBoulder!;
            Assert.False(boulder.SceneObject.ActiveInHierarchy);
        });

        var player = PlayerVehicle.Instance!;
        var boulder = player.boulder!;
        Assert.True(boulder.SceneObject.ActiveInHierarchy);
        Assert.Same(player, boulder.Vehicle);
        var trigger = boulder.skin!.hitTrigger!;
        Assert.Same(player, trigger.Vehicle);
        Assert.NotEqual(0, trigger.HitLayerMask & (1 << ProjectLayers.Vehicle));
        Assert.NotEqual(0, trigger.HitLayerMask & (1 << ProjectLayers.Default));
        Assert.Same(boulder.skin.Transform, boulder.verletRope.RopeStartPoint);
        Assert.Same(player.Skin.BoulderAttachPoint, boulder.verletRope.RopeEndPoint);
        Assert.True(boulder.verletRope.Visible);
        // Trailing behind the car, not inside it.
        var local = player.Transform.InverseTransformPoint(boulder.skin.Transform.Position);
        Assert.True(local.Z < -CarMeshes.Length * 0.5f - CarTemplates.BoulderRadius);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_enemy_where_the_players_boulder_is_gets_wrecked_within_a_few_steps()
    {
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);

        var enemy = LevelManager.Instance!.EnemyVehicles[0];
        var ball = PlayerVehicle.Instance!.boulder!.skin!.Transform.Position;
        enemy.Rigidbody.Position = new Vector3(ball.X, enemy.Rigidbody.Position.Y, ball.Z);
        enemy.Rigidbody.Velocity = Vector3.Zero;
        Assert.True(enemy.IsAlive);

        Assert.True(RunUntil(() => !enemy.IsAlive, 5));
        Assert.True(PlayerVehicle.Instance.IsAlive);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
