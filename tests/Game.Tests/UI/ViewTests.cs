/*
 * Checks the gameplay, main menu and level complete views against a running scene. Most tests
 * build a level fixture, attach the view, run a frame so that its hooks take effect, then act and
 * read the text, game state or raised events. Where a view must have its fields before its
 * creation hooks run, the objects are made inside a creation scope, which holds those hooks back
 * until it closes.
 */
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Flow;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Game.Tests.UI;

public sealed class ViewTests : GameTest
{
    [Fact]
    public void The_counter_shows_the_living_enemies()
    {
        var fixture = LevelFixture.Build(enemies: 3);
        var text = new SceneObject("Counter").AddComponent<Text>();
        var view = new SceneObject("Gameplay View").AddComponent<GameplayView>();
        view.remainingEnemiesText = text;
        RunFrames(1);
        Assert.Equal("3", text.Value);

        // The enemy destroyed is the middle one of three, and the counter is read after one more
        // frame.
        fixture.Enemies[1].Destroy(WreckCause.EnemyBoulder);
        RunFrames(1);

        Assert.Equal("2", text.Value);
    }

    [Fact]
    public void The_counter_is_empty_without_a_level_manager()
    {
        var text = new SceneObject("Counter").AddComponent<Text>();
        // The old text makes the empty result meaningful: the view has to clear it, and it does so
        // at creation, as no frame is run.
        text.Value = "9";
        using (CreationScope.Open())
            new SceneObject("Gameplay View").AddComponent<GameplayView>().remainingEnemiesText = text;

        Assert.Equal("", text.Value);
    }

    [Theory]
    [InlineData(GameState.MainMenu, GameState.Gameplay)]
    [InlineData(GameState.Gameplay, GameState.Gameplay)]
    [InlineData(GameState.GameOver, GameState.GameOver)]
    public void Space_starts_the_game_only_from_the_main_menu(GameState from, GameState to)
    {
        var input = Input.UseScripted();
        var fixture = LevelFixture.Build();
        new SceneObject("Main Menu").AddComponent<MainMenuView>();
        RunFrames(1);
        // The game over row passes through both lines, since the game is started before it is
        // ended.
        if (from != GameState.MainMenu) fixture.Manager.StartGame();
        if (from == GameState.GameOver) fixture.Manager.GameOver();
        // Events raised by the setup are dropped, so the list below holds only what the Space key
        // caused.
        fixture.Raised.Clear();

        input.PressKey(Key.Space);
        RunFrames(2);

        Assert.Equal(to, fixture.Manager.CurrentGameState);
        Assert.Equal(from == GameState.MainMenu ? ["openGameplayView"] : [], fixture.Raised);
    }

    [Fact]
    public void The_start_button_starts_the_game()
    {
        var fixture = LevelFixture.Build();
        var menu = new SceneObject("Main Menu").AddComponent<MainMenuView>();
        RunFrames(1);

        menu.StartGameButton();

        Assert.Equal(GameState.Gameplay, fixture.Manager.CurrentGameState);
    }

    [Fact]
    public void The_confetti_starts_half_a_second_of_game_time_after_the_view_opens()
    {
        SceneObject confetti;
        ParticleSystem burst;
        SceneObject view;
        using (CreationScope.Open())
        {
            view = new SceneObject("Level Complete View");
            // The view is inactive while it is built, so its delay starts at the activation below
            // and not at creation.
            view.SetActive(false);
            var complete = view.AddComponent<LevelCompleteView>();
            confetti = new SceneObject("Confetti", view.Transform);
            burst = confetti.AddComponent<ParticleSystem>();
            // With play on awake off, the burst can only be playing at the end because the view
            // started it.
            burst.playOnAwake = false;
            complete.confettiObj = confetti;
            complete.confettiParticles.Add(burst);
        }

        view.SetActive(true);
        Assert.False(confetti.ActiveSelf);
        // Game time since opening is 0.4 s after these frames, short of the half second.
        RunFrames(4, seconds: 0.1);
        Assert.False(confetti.ActiveSelf);
        // These 0.5 s pass at time scale zero and must not count; a delay in real time would be
        // over here.
        GameTime.TimeScale = 0f;
        RunFrames(5, seconds: 0.1);
        GameTime.TimeScale = 1f;
        // This brings game time to 0.45 s, and the 0.1 s frame below takes it to 0.55 s, past the
        // delay.
        RunFrames(1, seconds: 0.05);
        Assert.False(confetti.ActiveSelf);
        RunFrames(1, seconds: 0.1);

        Assert.True(confetti.ActiveSelf);
        Assert.True(burst.IsPlaying);
    }
}
