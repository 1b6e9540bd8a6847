/*
 * Drives the game's state machine inside a level made by LevelFixture and checks the state it ends
 * in, the UI channels raised, the analytics events sent and the reloads asked for. A test builds
 * or loads its level, then runs one frame so the level has started before any transition is
 * called. Build serves tests that stay in one level, while Load registers a scene that can be
 * loaded again. After a reload the fixture's properties read the new singletons, so a test that
 * needs the old manager has to hold on to it.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class GameManagerTests : GameTest
{
    public enum Step { Start, Over, Complete }

    // Each path of calls from a fresh load, the state it ends in, and the channels raised on the way.
    public static TheoryData<Step[], GameState, string[]> Paths => new()
    {
        { [], GameState.MainMenu, [] },
        { [Step.Over], GameState.MainMenu, [] },
        { [Step.Complete], GameState.MainMenu, [] },
        { [Step.Start], GameState.Gameplay, ["openGameplayView"] },
        { [Step.Start, Step.Start], GameState.Gameplay, ["openGameplayView"] },
        { [Step.Start, Step.Over], GameState.GameOver, ["openGameplayView", "openGameOverView"] },
        { [Step.Start, Step.Complete], GameState.LevelComplete, ["openGameplayView", "openLevelCompleteView"] },
        { [Step.Start, Step.Complete, Step.Over], GameState.LevelComplete, ["openGameplayView", "openLevelCompleteView"] },
        { [Step.Start, Step.Over, Step.Complete, Step.Start], GameState.GameOver, ["openGameplayView", "openGameOverView"] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Transitions_happen_only_from_their_own_state(Step[] steps, GameState expected, string[] raised)
    {
        var fixture = LevelFixture.Build();
        RunFrames(1);

        // Refused calls are made like accepted ones. In Start, Over, Complete, Start only the
        // first two count, so the state stays GameOver and just two channels are raised.
        foreach (var step in steps)
        {
            if (step == Step.Start) fixture.Manager.StartGame();
            else if (step == Step.Over) fixture.Manager.GameOver();
            else fixture.Manager.LevelComplete();
        }

        Assert.Equal(expected, fixture.Manager.CurrentGameState);
        Assert.Equal(raised, fixture.Raised);
        // The sound manager has to follow the state machine, also when every call was refused and
        // both stay at MainMenu.
        Assert.Equal(expected, fixture.Sound.AudioState);
    }

    [Fact]
    public void Each_transition_reports_the_level_with_the_completed_count()
    {
        Save.completedLevels = 4;
        var fixture = LevelFixture.Build();
        RunFrames(1);
        var bridge = new RecordingNativeClass();
        // The bridge is a process-wide static, so the earlier one is kept and put back in the
        // finally block even when a transition throws.
        var previous = LudoraSpace.LudoraPlatformManager.LudoraJava;
        LudoraSpace.LudoraPlatformManager.LudoraJava = bridge;
        // As the app does at start-up.
        LevelAnalytics.Attach();
        try
        {
            fixture.Manager.StartGame();
            fixture.Manager.GameOver();
        }
        finally
        {
            LevelAnalytics.Detach();
            LudoraSpace.LudoraPlatformManager.LudoraJava = previous;
        }

        // Both events carry 4, the saved count, because neither starting nor failing a level adds
        // to it. Other bridge methods are filtered out by name. The casts unbox, so a number sent
        // as anything but an int fails here.
        Assert.Equal([("level_start", 4, 0, ""), ("level_fail", 4, 0, "")],
            bridge.Calls.Where(c => c.Method == "SendEvent").Select(c => ((string)c.Values[0]!, (int)c.Values[1]!, (int)c.Values[2]!, (string)c.Values[3]!)));
    }

    [Fact]
    public void Game_over_shows_the_marker_on_the_player_car()
    {
        var fixture = LevelFixture.Build();
        var marker = new SceneObject("Marker");
        BoulderDerby.Game.World.GameCamera.Instance!.gameOverPoint = marker.Transform;
        RunFrames(1);
        fixture.Manager.StartGame();

        fixture.Manager.GameOver();

        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void NextLevel_counts_the_level_and_reloads_from_any_state()
    {
        var fixture = LevelFixture.Load();
        RunFrames(1);
        // Held in a local because fixture.Manager reads the current instance and would give the
        // new manager after the reload.
        var first = fixture.Manager;
        first.StartGame();
        first.GameOver();

        first.NextLevel();
        RunFrames(1);

        Assert.Equal(1, Save.completedLevels);
        // The fixture's own load is the first and NextLevel asks for the second.
        Assert.Equal(2, Scenes.LoadCount);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, fixture.Manager);
        Assert.Equal(GameState.MainMenu, fixture.Manager.CurrentGameState);

        // Called from the main menu this time. The count and the load are visible straight after
        // the call, with no frame run in between.
        fixture.Manager.NextLevel();
        Assert.Equal(2, Save.completedLevels);
        Assert.Equal(3, Scenes.LoadCount);
    }

    [Fact]
    public void The_continue_buttons_count_the_level_and_the_restart_button_does_not()
    {
        var fixture = LevelFixture.Load();
        RunFrames(1);

        new SceneObject("Restart").AddComponent<RestartButton>().OnClick();
        RunFrames(1);
        // The restart adds a load to the fixture's first one but leaves the completed count at 0.
        Assert.Equal((0, 2), (Save.completedLevels, Scenes.LoadCount));
        Assert.Equal(GameState.MainMenu, fixture.Manager.CurrentGameState);

        new SceneObject("Lost").AddComponent<GameOverView>().ContinueButton();
        RunFrames(1);
        new SceneObject("Won").AddComponent<LevelCompleteView>().ContinueButton();
        RunFrames(1);
        // Each continue button adds one completed level and one load, which takes (0, 2) to (2,
        // 4).
        Assert.Equal((2, 4), (Save.completedLevels, Scenes.LoadCount));
    }

    [Fact]
    public void A_reloaded_level_arms_enemies_by_the_new_count()
    {
        var fixture = LevelFixture.Load(enemies: 4);
        RunFrames(1);
        Assert.Empty(fixture.Level.ArmedEnemies);

        fixture.Manager.NextLevel();
        RunFrames(1);

        Assert.Equal(4, fixture.Level.EnemyVehicles.Count);
        // One completed level with four enemies arms two, as ArmedCount(1, 4) gives.
        Assert.Equal(2, fixture.Level.ArmedEnemies.Count);
    }
}
