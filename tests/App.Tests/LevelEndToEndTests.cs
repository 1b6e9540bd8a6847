using System.Numerics;
using BoulderDerby.Content;
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App.Tests;

/// <summary>
/// Plays the real level scene headless: start, drive into the water, continue, and the next level
/// arms its enemies; and the bot playing the first level through to a win.
/// </summary>
public sealed class LevelEndToEndTests : AppTest
{
    private readonly ScriptedInputSource input;

    public LevelEndToEndTests()
    {
        ProjectLayers.Apply();
        SharedRandom.InitState(42);
        input = Input.UseScripted();
        input.SetScreenSize(1280, 720);
        StartScene.Register();
    }

    [Fact]
    public void Driving_into_the_water_ends_the_game_and_continue_starts_the_next_level_with_two_armed_enemies()
    {
        // Screen sides with nothing held: the car drives straight ahead, off the rim.
        PlayerVehicle.UseControlsTypeOverride = true;
        PlayerVehicle.ControlTypeOverride = ControlType.Sides;
        Scenes.Load(StartScene.NameFor(demo: false));
        Assert.Equal(LevelScene.Name, Scenes.ActiveName);
        RunFrames(1);
        var firstLevel = LevelManager.Instance;
        Assert.Empty(firstLevel!.ArmedEnemies);

        input.PressKey(Key.Space);
        RunFrames(1);
        input.ReleaseKey(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);

        var player = PlayerVehicle.Instance!;
        Assert.True(RunUntil(() => GameManager.Instance!.CurrentGameState == GameState.GameOver, 60 * 20));
        Assert.False(player.IsAlive);
        Assert.True(player.Transform.Position.Y < ArenaTemplates.WaterLevel);
        Assert.True(SoundManager.Instance!.WaterLandingCount > 0);

        // Let the game-over view fade in, then tap its continue button as a player would.
        RunFrames(30);
        var screen = FindAll<GameOverView>().Single();
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        var button = screen.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Continue Button");
        var rect = button.ScreenRect;
        input.PressPointer(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
        RunFrames(1);
        input.ReleasePointer();
        RunFrames(1);

        Assert.Equal(1, Save.completedLevels);
        Assert.Equal(2, Scenes.LoadCount);
        RunFrames(1);
        var nextLevel = LevelManager.Instance!;
        Assert.NotSame(firstLevel, nextLevel);
        Assert.Equal(Math.Min(2, nextLevel.EnemyVehicles.Count), nextLevel.ArmedEnemies.Count);
        Assert.Equal(GameState.MainMenu, GameManager.Instance!.CurrentGameState);
        Assert.True(PlayerVehicle.Instance!.IsAlive);
    }

    [Fact]
    public void The_autopilot_wins_the_first_level_with_its_boulder()
    {
        Scenes.Load(StartScene.NameFor(demo: false));
        var autopilot = Autopilot.Install();

        Assert.True(RunUntil(() => autopilot.Log.Levels > 0, 60 * 90));

        Assert.True(autopilot.Log.Won == 1, string.Join("\n", autopilot.Log.Lines));
        Assert.True(PlayerVehicle.Instance!.IsAlive);
        // No enemy is armed on the first level: every car is the player's boulder's catch or sank.
        Assert.True(autopilot.Log.EnemiesByPlayerBoulder >= 3, autopilot.Log.Summary);
        Assert.Equal(0, autopilot.Log.EnemiesByEnemyBoulders);
        Assert.Equal(LevelManager.Instance!.EnemyVehicles.Count, autopilot.Log.EnemiesByPlayerBoulder + autopilot.Log.EnemiesInWater);
    }

    public override void Dispose()
    {
        GameTime.TimeScale = 1f;
        PhysicsLayers.Reset();
        CollisionMatrix.Reset();
        PointContactLayers.Reset();
        base.Dispose();
    }

    private static bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++) RunFrames(1);
        return done();
    }

    private static IEnumerable<T> FindAll<T>() where T : Component =>
        Runtime.Current.Roots.SelectMany(root => root.SceneObject.GetComponentsInChildren<T>(includeInactive: true));
}
