/*
 * Checks how a level starts and how it is won or lost. In the first frame the level manager builds
 * the arena, collects the enemies below it and arms a random share of them, sized by ArmedCount
 * from the saved level count. After that, wins are looked for frame by frame, so tests kill
 * vehicles first and read the state only after RunFrames. The saved count has to be set before
 * that first frame. A small component at the end stages deaths inside a physics step.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class LevelManagerTests : GameTest
{
    // ----- arming -----

    // Rows are the enemy counts; columns the completed levels 0 to 7, then two beyond 7.
    public static TheoryData<int, int[]> ArmedTable => new()
    {
        { 1, [0, 1, 1, 1, 1, 1, 1, 1, 1, 1] },
        { 3, [0, 2, 2, 2, 2, 3, 3, 3, 3, 3] },
        { 4, [0, 2, 2, 3, 3, 3, 4, 4, 4, 4] },
        { 5, [0, 2, 2, 3, 4, 4, 4, 5, 5, 5] },
        { 6, [0, 2, 3, 3, 4, 5, 5, 6, 6, 6] },
        { 8, [0, 2, 3, 4, 5, 6, 7, 8, 8, 8] },
    };

    /// <summary>
    /// The rows fit a straight line from 2 armed at level 1 to all of them at level 7: 2 + (enemies
    /// - 2) * (level - 1) / 6, rounded and capped at the number of enemies. Six enemies at level 2
    /// give 2.67, so 3. Level 0 arms nobody.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArmedTable))]
    public void The_armed_count_follows_the_table_for_every_level(int enemies, int[] armedByLevel)
    {
        // These levels match the columns of the table one to one, so a column added there needs a
        // level added here.
        int[] levels = [0, 1, 2, 3, 4, 5, 6, 7, 8, 100];
        Assert.Equal(armedByLevel, levels.Select(level => LevelManager.ArmedCount(level, enemies)).ToArray());
    }

    /// <summary>
    /// The extreme levels guard the arithmetic: a plain level - 1 on int.MinValue would wrap to a
    /// huge positive number and arm everybody instead of nobody.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2)] // 2.5 goes to the even neighbour
    [InlineData(3, 4, 2)] // 2.5 again
    [InlineData(5, 4, 4)] // 3.5 goes up to the even 4
    [InlineData(5, 6, 4)] // 4.5 goes down to the even 4
    [InlineData(0, 5, 0)]
    [InlineData(4, -3, 0)]
    [InlineData(4, int.MinValue, 0)]
    [InlineData(4, int.MaxValue, 4)]
    public void Halves_round_to_even_and_no_progress_arms_nobody(int enemies, int level, int armed) =>
        Assert.Equal(armed, LevelManager.ArmedCount(level, enemies));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(6, 4)]
    [InlineData(7, 5)]
    public void Level_start_arms_that_many_of_the_collected_enemies_and_logs_the_count(int level, int armed)
    {
        // Set before the frame runs, because the level start reads it to work out the armed count.
        Save.completedLevels = level;
        var fixture = LevelFixture.Build(enemies: 5);
        // Capture opens before the frame, since the line with the count is logged during it.
        using var log = Log.Capture();

        RunFrames(1);

        Assert.Equal(fixture.Enemies, fixture.Level.EnemyVehicles);
        Assert.Equal(armed, fixture.Level.ArmedEnemies.Count);
        // Which enemies are armed is left to chance, so only their number and their membership in
        // the level are checked.
        Assert.Subset(fixture.Enemies.ToHashSet(), fixture.Level.ArmedEnemies.ToHashSet());
        Assert.Contains("Completed levels: " + level, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_draw_is_uniform_over_the_enemies()
    {
        // Seeded once, outside the loop: a seed set in each run would repeat the same draw sixty
        // times.
        SharedRandom.InitState(1234);
        // Keyed by name because each run builds new enemy objects under the same names.
        var hits = new Dictionary<string, int>();
        for (int run = 0; run < 60; run++)
        {
            // Clears the previous run's level, so the next one is built with singletons of its
            // own.
            Runtime.Reset();
            Save.completedLevels = 1;
            var fixture = LevelFixture.Build(enemies: 3);
            RunFrames(1);
            foreach (var enemy in fixture.Level.ArmedEnemies) hits[enemy.Name] = hits.GetValueOrDefault(enemy.Name) + 1;
        }

        // Two of three armed each run: every enemy is armed sometimes and left out sometimes.
        Assert.Equal(3, hits.Count);
        Assert.All(hits.Values, count => Assert.InRange(count, 1, 59));
    }

    [Fact]
    public void Only_active_enemies_below_the_manager_are_collected_in_hierarchy_order()
    {
        var fixture = LevelFixture.Build(enemies: 2);
        var level = fixture.Level.Transform;
        SceneObject group;
        using (CreationScope.Open())
        {
            group = new SceneObject("Group", level);
            Enemy("Nested", group.Transform);
            Enemy("Hidden", level).SceneObject.SetActive(false);
            Enemy("Outside", null);
        }
        // Moved before the second enemy so depth-first order differs from creation order.
        group.Transform.SetSiblingIndex(2);

        RunFrames(1);

        // At index 2 the group stands between the two enemies, as the player's car and Enemy 0
        // come before it. Walking depth first therefore meets Nested ahead of Enemy 1. Hidden is
        // inactive and Outside has no parent, so both are left out.
        Assert.Equal(["Enemy 0", "Nested", "Enemy 1"], fixture.Level.EnemyVehicles.Select(e => e.Name));
    }

    [Fact]
    public void Level_start_builds_the_arena()
    {
        var fixture = LevelFixture.Build();

        RunFrames(1);

        // The fixture's level size of (0, 0) yields a single tile.
        Assert.Equal(1, fixture.Level.levelGenerator!.cellsTransform!.ChildCount);
    }

    // ----- the win test -----

    [Fact]
    public void The_level_completes_in_the_frame_after_the_last_enemy_dies()
    {
        var fixture = LevelFixture.Build(enemies: 2);
        RunFrames(1);
        fixture.Manager.StartGame();

        fixture.Enemies[0].Destroy(WreckCause.EnemyBoulder);
        RunFrames(1);
        // One enemy is still alive, so the frame that looks for a win changes nothing.
        Assert.Equal(GameState.Gameplay, fixture.Manager.CurrentGameState);

        fixture.Enemies[1].Destroy(WreckCause.EnemyBoulder);
        RunFrames(1);
        Assert.Equal(GameState.LevelComplete, fixture.Manager.CurrentGameState);
        Assert.Contains("openLevelCompleteView", fixture.Raised);
        Assert.Equal(GameState.LevelComplete, fixture.Sound.AudioState);
    }

    [Fact]
    public void An_enemy_put_away_alive_counts_as_lost_so_the_level_still_completes()
    {
        var fixture = LevelFixture.Build(enemies: 2);
        RunFrames(1);
        fixture.Manager.StartGame();
        // Only this enemy is wrecked outright. The other is merely deactivated, and that alone has
        // to turn into a death for the win to come.
        fixture.Enemies[0].Destroy(WreckCause.EnemyBoulder);

        // As the physics world does with a body flung past its bounds.
        fixture.Enemies[1].SceneObject.SetActive(false);
        RunFrames(2);

        Assert.False(fixture.Enemies[1].IsAlive);
        Assert.Equal(GameState.LevelComplete, fixture.Manager.CurrentGameState);
    }

    [Fact]
    public void The_player_car_put_away_alive_ends_the_game()
    {
        var fixture = LevelFixture.Build(enemies: 1);
        RunFrames(1);
        fixture.Manager.StartGame();

        // No Destroy call is made: switching the object off has to kill the car and end the game.
        fixture.Player!.SceneObject.SetActive(false);
        RunFrames(2);

        Assert.False(fixture.Player.IsAlive);
        Assert.Equal(GameState.GameOver, fixture.Manager.CurrentGameState);
    }

    [Fact]
    public void A_level_without_enemies_completes_in_the_first_frame_of_play_but_not_in_the_menu()
    {
        var fixture = LevelFixture.Build(enemies: 0);
        // With no enemies the win condition holds from the start, so these frames show that it has
        // no effect before play begins.
        RunFrames(3);
        Assert.Equal(GameState.MainMenu, fixture.Manager.CurrentGameState);

        fixture.Manager.StartGame();
        RunFrames(1);

        Assert.Equal(GameState.LevelComplete, fixture.Manager.CurrentGameState);
    }

    [Fact]
    public void A_dead_player_car_keeps_the_level_from_completing()
    {
        var fixture = LevelFixture.Build(enemies: 1);
        RunFrames(1);
        fixture.Manager.StartGame();

        // The order matters. The player's death moves the state to GameOver at once, and
        // LevelComplete is refused from there, even though no enemy is left in the frames that
        // follow.
        fixture.Player!.Destroy(WreckCause.EnemyBoulder);
        fixture.Enemies[0].Destroy(WreckCause.EnemyBoulder);
        RunFrames(3);

        Assert.Equal(GameState.GameOver, fixture.Manager.CurrentGameState);
        Assert.DoesNotContain("openLevelCompleteView", fixture.Raised);
    }

    [Fact]
    public void Losing_the_player_and_the_last_enemy_in_one_step_is_a_loss()
    {
        var fixture = LevelFixture.Build(enemies: 1);
        RunFrames(1);
        fixture.Manager.StartGame();
        var crash = new SceneObject("Crash").AddComponent<CrashInNextStep>();
        crash.Victims = [fixture.Enemies[0]];

        // The frame lasts 0.02 seconds so that a physics step falls inside it, and the check of
        // Done below proves that one did. Without that check the test could not tell a missing
        // crash from a handled one.
        RunFrames(1, seconds: 0.02);

        Assert.True(crash.Done);
        Assert.Equal(GameState.GameOver, fixture.Manager.CurrentGameState);
        Assert.DoesNotContain("openLevelCompleteView", fixture.Raised);
    }

    /// <summary>
    /// Makes an enemy for the collection test. A null parent leaves it outside the level's
    /// hierarchy.
    /// </summary>
    private static EnemyVehicle Enemy(string name, Transform? parent)
    {
        var enemy = VehicleScene.Car<EnemyVehicle>();
        enemy.Name = name;
        if (parent is not null) enemy.Transform.SetParent(parent, keepWorldPose: true);
        return enemy;
    }

    /// <summary>In its first physics step, kills the player's car, then the victims.</summary>
    private sealed class CrashInNextStep : Component
    {
        public PawnVehicle[] Victims = [];
        /// <summary>
        /// Serves as a latch against a second crash and as the test's proof that the step ran.
        /// </summary>
        public bool Done;

        protected override void OnPhysicsStep()
        {
            if (Done) return;
            // Set before the kills, so the crash happens once however many physics steps follow.
            Done = true;
            // The player's car ends the game itself as it dies.
            PlayerVehicle.Instance!.Destroy(WreckCause.EnemyBoulder);
            foreach (var victim in Victims) victim.Destroy(WreckCause.EnemyBoulder);
        }
    }
}
