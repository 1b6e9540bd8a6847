using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

public sealed class CarHitTriggerTests : LevelSceneTest
{
    // A recoil changes the speed apart by about 10 for each thrown car; driving adds far less in a frame.
    private const float ThrownApart = 8f;
    private const float NotThrown = 1.5f;

    // Beside the other car's flank, the boxes just clear of each other and inside the hit triggers' reach.
    private static readonly float SideBySide = CarTemplates.BodySize.X + 0.05f;

    private readonly LogCapture log = Log.Capture();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_car_wears_a_side_and_a_front_trigger_of_its_own_skin_on_the_hit_trigger_layer()
    {
        StartPlay();

        var cars = LevelManager.Instance!.EnemyVehicles.Cast<PawnVehicle>().Append(PlayerVehicle.Instance!).ToArray();
        Assert.Equal(LevelScene.EnemyCount + 1, cars.Length);
        foreach (var car in cars)
        {
            var triggers = car.skin.SceneObject.GetComponentsInChildren<VehicleHitTrigger>().ToArray();
            Assert.Equal([VehicleHitTrigger.TriggerType.Side, VehicleHitTrigger.TriggerType.Front], triggers.Select(t => t.HitTriggerType));
            Assert.All(triggers, t =>
            {
                Assert.Same(car.skin, t.skin);
                Assert.Same(car.Rigidbody, t.Collider!.AttachedBody);
                Assert.True(t.Collider.IsTrigger);
                Assert.Equal(ProjectLayers.VehicleHitTrigger, t.SceneObject.Layer);
                Assert.True(CollisionMatrix.LayersCollide(ProjectLayers.VehicleHitTrigger, ProjectLayers.Vehicle));
            });
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Two_enemies_side_by_side_recoil_apart()
    {
        StartPlay();
        var enemies = LevelManager.Instance!.EnemyVehicles;
        var a = enemies[0];
        var b = enemies[1];

        PlaceBeside(b, a);

        Assert.True(RunUntil(() => SpeedApart(a, b) > 2f * ThrownApart, 3));
        Assert.True(SpeedAway(a, b) > ThrownApart);
        Assert.True(SpeedAway(b, a) > ThrownApart);
        Assert.True(a.Rigidbody.Velocity.Y > 1f && b.Rigidbody.Velocity.Y > 1f);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_players_car_pushed_against_an_enemy_throws_only_the_enemy()
    {
        StartPlay();
        var player = PlayerVehicle.Instance!;
        var enemy = LevelManager.Instance!.EnemyVehicles[0];

        PlaceBeside(player, enemy);

        Assert.True(RunUntil(() => SpeedAway(enemy, player) > ThrownApart, 3));
        var playerVelocity = player.Rigidbody.Velocity;
        Assert.True(new Vector2(playerVelocity.X, playerVelocity.Z).Length() < NotThrown);
        Assert.True(playerVelocity.Y < 1f);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    private void StartPlay()
    {
        LoadLevel();
        // Long enough for every car to settle onto the tiles.
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
    }

    // Parks car beside anchor's right flank, facing the same way, both at rest; the anchor's spawn
    // point is kept clear of obstacles, so nothing else is in reach.
    private static void PlaceBeside(PawnVehicle car, PawnVehicle anchor)
    {
        var rotation = anchor.Transform.Rotation;
        var right = Vector3.Transform(WorldAxes.Right, rotation);
        car.Rigidbody.Position = anchor.Transform.Position + right * SideBySide;
        car.Rigidbody.Rotation = rotation;
        foreach (var body in new[] { car.Rigidbody, anchor.Rigidbody })
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    // Horizontal speed of car away from other.
    private static float SpeedAway(PawnVehicle car, PawnVehicle other)
    {
        var away = car.Rigidbody.Position - other.Rigidbody.Position;
        var flat = Vector3.Normalize(new Vector3(away.X, 0f, away.Z));
        return Vector3.Dot(car.Rigidbody.Velocity, flat);
    }

    private static float SpeedApart(PawnVehicle a, PawnVehicle b) => SpeedAway(a, b) + SpeedAway(b, a);
}
