/*
 * Checks how the game camera drives its game-over marker: `GameOver` shows it and starts a follow
 * of the player, while `PlayGameOverFollowPlayer` runs the follow alone. Each test wires the
 * marker into the camera inside a creation scope, then adds a kinematic player and compares the
 * marker's position with the car's. Cars are placed by hand and frames have a fixed length, so the
 * marker's resting place can be worked out in advance.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.World;

public sealed class GameCameraTests : GameTest
{
    [Fact]
    public void The_marker_is_hidden_until_game_over_then_follows_the_wreck_for_its_duration()
    {
        GameCamera camera;
        PlayerVehicle player;
        SceneObject marker;
        using (CreationScope.Open())
        {
            marker = new SceneObject("Game Over Point");
            camera = new SceneObject("Camera").AddComponent<GameCamera>();
            camera.gameOverPoint = marker.Transform;
        }
        player = VehicleScene.Player(configure: Kinematic);
        Assert.False(marker.ActiveSelf);
        player.Transform.Position = new Vector3(5f, 0f, 5f);

        // No frame runs between this call and the asserts, so the marker must reach the car within
        // the call itself.
        camera.GameOver();
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 5f), marker.Transform.Position);

        // Frames of 0.1 s: the default 0.5 s of following covers the next four moves.
        for (int i = 1; i <= 8; i++)
        {
            player.Transform.Position = new Vector3(5f + i, 0f, 5f);
            RunFrames(1, seconds: 0.1);
        }

        // After move i the car is at 5 + i. Following for 0.5 s ends with the fourth or fifth
        // move, at 9 or 10, and the range allows for rounding in the summed 0.1 s steps; the car
        // goes on to 13.
        Assert.InRange(marker.Transform.Position.X, 9f, 10f);
        var rested = marker.Transform.Position;
        RunFrames(5, seconds: 0.1);
        Assert.Equal(rested, marker.Transform.Position);
    }

    [Fact]
    public void The_follow_alone_moves_the_marker_without_showing_it()
    {
        GameCamera camera;
        SceneObject marker;
        using (CreationScope.Open())
        {
            marker = new SceneObject("Game Over Point");
            camera = new SceneObject("Camera").AddComponent<GameCamera>();
            camera.gameOverPoint = marker.Transform;
        }
        VehicleScene.Player(new Vector3(0f, 0f, 7f), configure: Kinematic);

        camera.PlayGameOverFollowPlayer();

        Assert.False(marker.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 7f), marker.Transform.Position);
    }

    // Kinematic, so the car stays where the test puts it.
    private static void Kinematic(PlayerVehicle player) => player.rigidbody.IsKinematic = true;
}
