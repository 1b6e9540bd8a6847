/*
 * Plunges the player's car into the water and follows it for 600 frames, recording the lowest
 * point reached by the car and by the main camera. The extremes are compared with the water level
 * afterwards, so a single frame of the camera dipping too low is enough to fail.
 */
using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

public sealed class DrowningCameraTests : LevelSceneTest
{
    [Fact]
    public void The_camera_stays_above_the_water_while_the_players_car_sinks_and_looks_down_at_it()
    {
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        var player = PlayerVehicle.Instance!;
        // Thrown off the rim: out over the water, plunging in.
        player.Rigidbody.Position = new Vector3(0f, 1f, 70f);
        player.Rigidbody.Velocity = new Vector3(0f, -14f, 6f);

        float lowestCar = float.MaxValue, lowestCamera = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            RunFrames(1);
            lowestCar = MathF.Min(lowestCar, player.Transform.Position.Y);
            lowestCamera = MathF.Min(lowestCamera, Camera.Main!.Transform.Position.Y);
        }

        Assert.Equal(GameState.GameOver, GameManager.Instance.CurrentGameState);
        // Without a car well under the surface, the camera check below would prove nothing.
        Assert.True(lowestCar < ArenaTemplates.WaterLevel - 3f, $"the car only went down to {lowestCar}");
        Assert.True(lowestCamera > ArenaTemplates.WaterLevel + 1f, $"the camera went down to {lowestCamera}, the water is at {ArenaTemplates.WaterLevel}");
        // Still turned down toward where the car went under, not at the sky.
        var forward = Camera.Main!.Transform.Forward;
        // Forward has length 1, so -0.3 means at least about 17 degrees below the horizon.
        Assert.True(forward.Y < -0.3f, $"the camera looks along {forward}");
    }
}
