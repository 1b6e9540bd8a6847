using System.Numerics;
using BoulderDerby.App;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App.Tests;

/// <summary>The bot as the window installs it: over the window's own source, which stands in here as a scripted one.</summary>
public sealed class AutopilotInWindowTests : AppTest
{
    public AutopilotInWindowTests() => AutopilotArena.Controls = PlayerVehicle.ControlType.Swipe;

    public override void Dispose()
    {
        AutopilotArena.Controls = PlayerVehicle.ControlType.Sides;
        base.Dispose();
    }

    [Fact]
    public void Takes_the_screen_from_the_window_and_the_keys_and_pointer_from_the_bot()
    {
        AutopilotArena.Register();
        Scenes.Load(AutopilotArena.Name);
        // Unlike the bot's own default screen, so a size not forwarded shows.
        var window = new ScriptedInputSource(1280, 720, dpi: 144f);
        var bot = new Autopilot(new ScriptedInputSource(), new AutopilotLog());
        Input.Use(bot.ReadScreenFrom(window));
        // What a person does at the window must not reach the game while the bot drives.
        window.PressKey(Key.Escape);
        window.PressPointer(new Vector2(10f, 10f));

        RunFrames(4);

        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        Assert.Equal((1280, 720, 144f), (Input.ScreenWidth, Input.ScreenHeight, Input.Dpi));
        Assert.False(Input.GetKey(Key.Escape));
        // The bot's swipe starts at the middle of the window it was given.
        Assert.True(Input.PointerHeld);
        Assert.Equal(360f, Input.PointerPosition.Y);

        window.SetScreenSize(800, 600);
        RunFrames(1);
        Assert.Equal((800, 600), (Input.ScreenWidth, Input.ScreenHeight));
    }
}
