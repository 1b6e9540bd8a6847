using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

/// <summary>
/// The player's car boxed in on every side by what a level holds: a concrete block along its left
/// flank, another across its nose, a crate at its left front, one unarmed enemy with its nose in the
/// car's right side and another against its tail, both chasing on. The sides scheme drives on by
/// itself and no key is pressed, so nothing but the game can get the car out.
/// </summary>
public sealed class PocketTests : LevelSceneTest
{
    private static readonly float HalfWidth = CarTemplates.BodySize.X * 0.5f;
    private static readonly float HalfLength = CarTemplates.BodySize.Z * 0.5f;
    private static readonly Vector3 Block = ObstacleMeshes.ConcreteBlockSize;

    [Fact]
    public void A_car_boxed_in_by_blocks_a_crate_and_two_unarmed_enemies_is_out_within_a_few_seconds()
    {
        PlayerVehicle.UseControlsTypeOverride = true;
        PlayerVehicle.ControlTypeOverride = ControlType.Sides;
        LoadLevel();
        RunFrames(30);
        var player = PlayerVehicle.Instance!;
        var enemies = LevelManager.Instance!.EnemyVehicles;
        var (beside, behind) = (enemies[0], enemies[1]);
        // The rest are out of the way; two living enemies keep the level in play.
        for (int i = 2; i < enemies.Count; i++) enemies[i].Destroy(WreckCause.Water);
        beside.DisableBoulder();
        behind.DisableBoulder();
        // Without its boulder the player's car cannot wreck its way out either.
        player.DisableBoulder();

        var at = player.Rigidbody.Position;
        float heading = player.Transform.Heading;
        var forward = Vector3.Transform(WorldAxes.Forward, Euler.ToQuaternion(0f, heading, 0f));
        var right = Vector3.Transform(WorldAxes.Right, Euler.ToQuaternion(0f, heading, 0f));
        var arena = new ArenaTemplates(new Materials());
        using (CreationScope.Open())
        {
            arena.ConcreteBlock.Instantiate(null, at - right * (HalfWidth + Block.Z * 0.5f + 0.05f), Euler.ToQuaternion(0f, heading + 90f, 0f));
            arena.ConcreteBlock.Instantiate(null, at + forward * (HalfLength + Block.Z * 0.5f + 0.05f), Euler.ToQuaternion(0f, heading, 0f));
            arena.Crate.Instantiate(null, at + forward * (HalfLength + 0.8f) - right * (HalfWidth + 0.9f), Euler.ToQuaternion(0f, heading, 0f));
        }
        Place(beside, at + right * (HalfWidth + HalfLength + 0.05f), heading - 90f);
        Place(behind, at - forward * (2f * HalfLength + 0.3f), heading);

        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);

        bool held = RunUntil(() => Flat(player.Rigidbody.Velocity).Length() < 1f, 60);
        Assert.True(held, "the pocket holds the car at first");
        bool out_ = RunUntil(() => Flat(player.Rigidbody.Position - at).Length() > 2f * HalfLength, 6 * 60);

        Assert.True(out_, $"still in the pocket after 6 s: {Flat(player.Rigidbody.Position - at).Length():0.00} from where it was held");
        Assert.True(player.IsAlive);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.CurrentGameState);
    }

    private static void Place(PawnVehicle car, Vector3 position, float heading)
    {
        var body = car.Rigidbody;
        body.Position = position;
        body.Rotation = Euler.ToQuaternion(0f, heading, 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
