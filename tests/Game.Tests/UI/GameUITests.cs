/*
 * Checks how opening and closing the settings affects game time, and which view channels the UI
 * raises. The constructor builds a level and runs its first frame, so each test starts in the main
 * menu. The tests compare fixture.Raised as an exact ordered list, so an extra or repeated channel
 * fails them.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Flow;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Game.Tests.UI;

public sealed class GameUITests : GameTest
{
    private readonly LevelFixture fixture;

    public GameUITests()
    {
        fixture = LevelFixture.Build(enemies: 1);
        RunFrames(1);
    }

    [Fact]
    public void Pausing_in_play_stops_game_time_and_resuming_restores_it()
    {
        fixture.Manager.StartGame();
        // An unusual speed, so that resuming at a fixed 1 instead of the stored value would be
        // noticed.
        GameTime.TimeScale = 0.8f;
        var view = new SceneObject("Gameplay View").AddComponent<GameplayView>();
        float before = GameTime.Time;

        view.PauseButton();
        RunFrames(10);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(before, GameTime.Time);

        new SceneObject("Settings View").AddComponent<SettingsView>().CloseSettings();

        Assert.Equal(0.8f, GameTime.TimeScale);
        Assert.Equal(["openGameplayView", "openSettingsView", "closeSettingsView"], fixture.Raised);
    }

    [Fact]
    public void Settings_from_the_main_menu_leave_game_time_running()
    {
        var menu = new SceneObject("Main Menu").AddComponent<MainMenuView>();

        menu.SettingsButton();
        Assert.Equal(1f, GameTime.TimeScale);
        // Changed while the settings are open: a close that wrote back the speed from the time of
        // opening, 1, would fail the check below.
        GameTime.TimeScale = 0.5f;
        fixture.UI.CloseSettings();

        Assert.Equal(0.5f, GameTime.TimeScale);
        Assert.Equal(["openSettingsView", "closeSettingsView"], fixture.Raised);
    }

    [Fact]
    public void Opening_twice_while_paused_resumes_at_normal_speed()
    {
        fixture.Manager.StartGame();

        fixture.UI.OpenSettings(pauseGame: true);
        fixture.UI.OpenSettings(pauseGame: true);
        // The second opening stores the already paused speed, 0. Closing must not restore that, or
        // the game would stay frozen, so it falls back to 1.
        Assert.Equal(0f, fixture.UI.timeScaleBeforeOpenSettings);
        fixture.UI.CloseSettings();

        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.LevelComplete)]
    public void Settings_cannot_open_once_the_level_has_ended(GameState ended)
    {
        fixture.Manager.StartGame();
        if (ended == GameState.GameOver) fixture.Manager.GameOver();
        else fixture.Manager.LevelComplete();
        // Starting and ending the game raise channels of their own, which would hide whether
        // OpenSettings raised one.
        fixture.Raised.Clear();

        fixture.UI.OpenSettings(pauseGame: true);

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Empty(fixture.Raised);
    }

    [Fact]
    public void The_open_operations_raise_their_channels()
    {
        fixture.UI.OpenGameplay();
        fixture.UI.OpenGameOver();
        fixture.UI.OpenLevelComplete();
        // Raises no channel: four calls, three names.
        fixture.UI.ClickFeedback();

        Assert.Equal(["openGameplayView", "openGameOverView", "openLevelCompleteView"], fixture.Raised);
    }
}
