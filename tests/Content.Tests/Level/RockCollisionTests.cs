using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

/// <summary>
/// An enemy meeting a rock on the real level, chasing the player, who stands still beyond it. A car
/// deep in a rock's foot was pushed down through the floor by the rock's bottom face while the floor
/// pushed it up: with a block holding its nose, the two pushes grew until the car was flung downward
/// at hundreds of units a second. A car driven at the rock's slope sank into it on its way there.
/// </summary>
public sealed class RockCollisionTests : LevelSceneTest
{
    // Far above any speed of driving or of a hit (cars reach about 30).
    private const float SaneSpeed = 60f;

    [Theory]
    [InlineData(0f, 0f, 32.56f)]
    [InlineData(0.1f, 0f, 32.56f)]
    [InlineData(0f, -0.2f, 32.56f)]
    [InlineData(0f, 0f, 40f)]
    public void A_car_caught_in_a_rocks_foot_with_a_block_at_its_nose_comes_out_above_the_floor(float dx, float dz, float heading)
    {
        var (car, origin) = OneChaser(new Vector3(1f, 0f, 8f));
        using (CreationScope.Open())
        {
            Arena.Rock.Instantiate(null, origin + new Vector3(0f, 0f, -3.46f), Euler.ToQuaternion(0f, 40f, 0f));
            Arena.ConcreteBlock.Instantiate(null, origin, Euler.ToQuaternion(0f, 30f, 0f));
        }
        // Its back half inside the rock, its nose at the block, as a chase in a seeded run left one.
        Place(car, origin + new Vector3(-0.06f + dx, -0.09f, -2.55f + dz), heading);

        var (lowest, fastest) = Chase(car, 600);

        Assert.True(lowest > -0.2f, $"pushed down into the floor to {lowest:0.00}");
        Assert.True(fastest < SaneSpeed, $"flung at {fastest:0} u/s");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, -15f)]
    [InlineData(0.5f, 0f)]
    public void A_car_driven_at_a_rock_rides_over_it_rather_than_sinking_into_it(float offset, float rockYaw)
    {
        var (car, origin) = OneChaser(Vector3.Zero);
        var forward = WorldAxes.Forward;
        var rockAt = origin + forward * 6f + WorldAxes.Right * offset;
        using (CreationScope.Open()) Arena.Rock.Instantiate(null, rockAt, Euler.ToQuaternion(0f, rockYaw, 0f));
        RunFrames(1);
        Assert.True(Physics.Raycast(rockAt + new Vector3(0f, 5f, 0f), -WorldAxes.Up, out var top));
        Place(car, origin + forward * 14f + new Vector3(0f, 0.05f, 0f), 180f);

        float nearest = float.PositiveInfinity, heightThere = 0f;
        var (_, fastest) = Chase(car, 300, () =>
        {
            var flat = car.Rigidbody.Position - rockAt;
            flat.Y = 0f;
            if (flat.Length() < nearest) (nearest, heightThere) = (flat.Length(), car.Rigidbody.Position.Y);
        });

        Assert.True(nearest < 0.6f, $"never crossed the rock (nearest {nearest:0.00})");
        Assert.True(heightThere > top.Point.Y - 0.1f, $"the car's floor was {heightThere:0.00} over the rock's top at {top.Point.Y:0.00}");
        Assert.True(fastest < SaneSpeed, $"flung at {fastest:0} u/s");
    }

    private ArenaTemplates Arena { get; } = new(new Materials());

    // The level with one unarmed chaser and the player, unarmed too, held still at origin + playerOffset.
    private (EnemyVehicle Car, Vector3 Origin) OneChaser(Vector3 playerOffset)
    {
        LoadLevel();
        RunFrames(30);
        var player = PlayerVehicle.Instance!;
        var enemies = LevelManager.Instance!.EnemyVehicles;
        for (int i = 1; i < enemies.Count; i++) enemies[i].Destroy(WreckCause.Water);
        enemies[0].DisableBoulder();
        player.DisableBoulder();
        var origin = player.Rigidbody.Position;
        origin.Y = 0f;
        player.Rigidbody.Position = origin + playerOffset;
        player.Rigidbody.Rotation = Quaternion.Identity;
        player.Rigidbody.IsKinematic = true;
        return (enemies[0], origin);
    }

    // Starts play and runs the chase; the car's lowest height and greatest speed while it lives.
    private (float Lowest, float Fastest) Chase(EnemyVehicle car, int frames, Action? watch = null)
    {
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        float lowest = float.PositiveInfinity, fastest = 0f;
        for (int f = 0; f < frames && car.IsAlive && car.SceneObject.ActiveSelf; f++)
        {
            RunFrames(1);
            lowest = MathF.Min(lowest, car.Rigidbody.Position.Y);
            fastest = MathF.Max(fastest, car.Rigidbody.Velocity.Length());
            watch?.Invoke();
        }
        Assert.True(car.IsAlive, "the chaser was wrecked");
        return (lowest, fastest);
    }

    private static void Place(PawnVehicle car, Vector3 position, float heading)
    {
        var body = car.Rigidbody;
        body.Position = position;
        body.Rotation = Euler.ToQuaternion(0f, heading, 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
