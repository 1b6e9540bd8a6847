using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

public sealed class PileUpTests : LevelSceneTest
{
    // Clear of each other's hit triggers with room to spare.
    private static readonly float Apart = CarTemplates.BodySize.X + 2f * CarTemplates.HitTriggerMargin + 1f;

    [Theory]
    // Pressed together in play: the middle enemy is pushed both ways at once, so its two recoils cancel.
    [InlineData(false)]
    // Already pressed together when play starts, so no trigger ever sees the contact begin.
    [InlineData(true)]
    public void Three_cars_pressed_together_come_apart_within_three_seconds(bool pressedBeforePlay)
    {
        // A scheme that leaves the player's car standing while no pointer is down.
        PlayerVehicle.ControlTypeOverride = ControlType.Swipe;
        LoadLevel();
        RunFrames(30);
        var player = PlayerVehicle.Instance!;
        var enemies = LevelManager.Instance!.EnemyVehicles;
        var (middle, outer) = (enemies[0], enemies[1]);

        if (pressedBeforePlay)
        {
            PressInRow(player, middle, outer);
            // The triggers see the contact begin here, while the menu is up.
            RunFrames(3);
        }
        Input.PressKey(Key.Space);
        RunFrames(1);
        Input.ReleaseKey(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        if (!pressedBeforePlay) PressInRow(player, middle, outer);

        bool apart = false;
        for (int frame = 0; frame < 3 * 60 && !apart; frame++)
        {
            // Both enemies keep shoving toward the player, as chasers driving into the pile do.
            Shove(middle, player);
            Shove(outer, player);
            RunFrames(1);
            apart = Distance(player, middle) > Apart && Distance(middle, outer) > Apart && Distance(player, outer) > Apart;
        }
        Assert.True(apart, $"still piled up: {Distance(player, middle):0.00} and {Distance(middle, outer):0.00}");
        Assert.True(player.IsAlive);
    }

    // The player, then each enemy against the right flank of the car before it, all at rest and facing alike.
    private static void PressInRow(params PawnVehicle[] cars)
    {
        var rotation = cars[0].Transform.Rotation;
        var right = Vector3.Transform(WorldAxes.Right, rotation);
        for (int i = 0; i < cars.Length; i++)
        {
            var body = cars[i].Rigidbody;
            body.Position = cars[0].Transform.Position + right * (CarTemplates.BodySize.X + 0.02f) * i;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    // The chasers' drive when close to the player; only wheels on the tiles drive.
    private static void Shove(PawnVehicle car, PawnVehicle toward)
    {
        if (car.Rigidbody.Position.Y > 0.3f) return;
        var way = Flat(toward.Rigidbody.Position - car.Rigidbody.Position);
        if (way.LengthSquared() > 1e-6f) car.Rigidbody.AddForce(Vector3.Normalize(way) * 35f, ForceMode.Acceleration);
    }

    private static float Distance(PawnVehicle a, PawnVehicle b) => Flat(a.Rigidbody.Position - b.Rigidbody.Position).Length();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
