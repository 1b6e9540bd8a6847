/*
 * Covers the player's car: which control scheme it takes, when input reaches it and what its
 * destruction does to the game. The scheme travels in two stages: a step carries the remote config
 * into the static ControlTypeOverride, and a new car takes the override as it is created. Tests
 * therefore set the override before calling Player, or set the config and step first. Those that
 * watch driving or the game state begin with GameInPlay.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class PlayerVehicleTests : GameTest
{
    // The override is process-wide: the test base starts each test from the class's first use with the record's default.

    [Fact]
    public void The_first_level_uses_the_remote_default_of_drifting_swipes()
    {
        Assert.True(PlayerVehicle.UseControlsTypeOverride);
        Assert.Equal(ControlType.DriftingSwipes, PlayerVehicle.ControlTypeOverride);

        // The car's own setting asks for the joystick, so the result shows that the override wins
        // over it.
        var car = Player(configure: p => p.activeControls = ControlType.Joystick);

        Assert.Equal(ControlType.DriftingSwipes, car.ActiveControls);
        Assert.Same(car, PlayerVehicle.Instance);
    }

    [Fact]
    public void A_remote_answer_counts_from_the_level_after_the_first_frame_that_sees_it()
    {
        var first = Player();
        Ludora.remoteConfig = new RemoteGameConfig { controlType = (int)ControlType.Sides };
        Step();
        Assert.Equal(ControlType.DriftingSwipes, first.ActiveControls);

        // The first car is still in the scene, so this also shows Instance moving on to the newest
        // car.
        var second = Player();
        Assert.Equal(ControlType.Sides, second.ActiveControls);
        Assert.Same(second, PlayerVehicle.Instance);

        Ludora.remoteConfig = new RemoteGameConfig { controlType = (int)ControlType.Swipe };
        Step();
        Assert.Equal(ControlType.Sides, second.ActiveControls);
        Assert.Equal(ControlType.Swipe, Player().ActiveControls);
    }

    [Theory]
    [InlineData(ControlType.Joystick, true)]
    [InlineData(ControlType.Swipe, false)]
    [InlineData(ControlType.SwipeRelative, false)]
    [InlineData(ControlType.DriftingSwipes, false)]
    [InlineData(ControlType.DriftingPlusSides, false)]
    [InlineData(ControlType.Sides, false)]
    [InlineData((ControlType)9, false)]
    public void The_on_screen_joystick_shows_only_for_the_joystick_scheme(ControlType type, bool shown)
    {
        PlayerVehicle.ControlTypeOverride = type;
        // Matches the override because the step copies the config into it; different values would
        // leave the two disagreeing during the check.
        Ludora.remoteConfig = new RemoteGameConfig { controlType = (int)type };
        var car = Player();
        Step();
        Assert.Equal(shown, car.ControlsOf<CarJoystickControls>()!.Joystick.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_scheme_outside_the_list_leaves_the_car_without_input()
    {
        GameInPlay();
        // The steps put the remote default back into the override, but the car keeps the 9 it was
        // created with and so stays without input throughout.
        PlayerVehicle.ControlTypeOverride = (ControlType)9;
        var car = Player();
        Step(5);
        Assert.Equal(0f, car.PrevDirectionMagnitude);
        Assert.Equal(Vector3.Zero, car.rigidbody.Velocity);
    }

    [Fact]
    public void Outside_gameplay_the_car_gets_no_input_and_keeps_its_drive_factor()
    {
        var manager = GameInPlay();
        // This scheme drives with nothing pressed, so the drive factor reaches 1 without scripted
        // input.
        PlayerVehicle.ControlTypeOverride = ControlType.Sides;
        var car = Player();
        Step(3);
        Assert.Equal(1f, car.PrevDirectionMagnitude);

        // Leaves gameplay while the factor stands at 1. That kept factor is why the driving drag,
        // not the idle one, applies below.
        manager.LevelComplete();
        car.rigidbody.Velocity = new Vector3(0f, 0f, 10f);
        Step();

        Assert.Equal(1f, car.PrevDirectionMagnitude);
        // Only the driving drag acts: no push.
        Assert.Equal(10f * (1f - Dt * car.dragWhenDriving), car.rigidbody.Velocity.Z, 3);
    }

    [Fact]
    public void Destroying_the_player_ends_the_game_once()
    {
        var manager = GameInPlay();
        var car = Player();
        Step();

        Assert.True(car.Destroy(WreckCause.EnemyBoulder));
        Assert.Equal(GameState.GameOver, manager.CurrentGameState);
        Assert.False(car.IsAlive);
        Assert.False(car.Destroy(WreckCause.EnemyBoulder));
        Assert.Equal(GameState.GameOver, manager.CurrentGameState);
    }

    [Theory]
    [InlineData(WreckCause.EnemyBoulder, true)]
    [InlineData(WreckCause.PlayerBoulder, true)]
    // The flag guards against boulders only: the water takes the car and ends the game.
    [InlineData(WreckCause.Water, false)]
    public void A_player_that_cannot_die_reports_a_boulder_hit_and_plays_on(WreckCause cause, bool playsOn)
    {
        var manager = GameInPlay();
        var car = Player(configure: p => p.canDieFromEnemyBoulder = false);
        Step();

        // True means the hit was accepted, not that the car died: the spared car returns it too.
        Assert.True(car.Destroy(cause));
        Assert.Equal(playsOn, car.IsAlive);
        Assert.Equal(playsOn ? GameState.Gameplay : GameState.GameOver, manager.CurrentGameState);
        // A blow-up would change the mass, so 1 shows there was none, either for the spared car or
        // for the one lost to water.
        Assert.Equal(1f, car.rigidbody.Mass);
    }
}
