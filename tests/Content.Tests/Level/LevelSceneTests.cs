/*
 * Loads the real level and checks that its parts are present and connected: singletons, layers,
 * water zones, views, shared channels and starting places. Most tests load, run a frame or more so
 * the scene is up, press a key and read the resulting state. Two private helpers search the scene,
 * hidden objects included, and pick out the three views by name. The reload test also checks what
 * must outlive a scene, namely the channel objects and the sound manager.
 */
using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using Orvex.GameEvents;

namespace BoulderDerby.Content.Tests.Level;

public sealed class LevelSceneTests : LevelSceneTest
{
    [Fact]
    public void The_scene_holds_every_singleton_the_arena_and_five_enemies_after_the_first_frame()
    {
        LoadLevel();
        RunFrames(1);

        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(GameUI.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(GameCamera.Instance);
        Assert.NotNull(EffectManager.Instance);
        Assert.NotNull(AssetManager.Instance);
        Assert.NotNull(PlayerVehicle.Instance);
        var level = LevelManager.Instance!;
        Assert.Equal(331, level.levelGenerator!.cellsTransform!.ChildCount);
        Assert.Equal(LevelScene.EnemyCount, level.EnemyVehicles.Count);
        Assert.All(level.EnemyVehicles, e => Assert.True(e.SceneObject.ActiveInHierarchy && EngineObject.Exists(e.elementaryAI)));
        // Each enemy wears its own colour.
        Assert.Equal(LevelScene.EnemyCount, level.EnemyVehicles.Select(e => e.skin.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct().Count());
        Assert.Empty(level.ArmedEnemies);
        Assert.Equal(GameState.MainMenu, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void Splashes_as_close_together_as_allowed_for_as_long_as_one_lasts_come_from_the_pool_made_at_the_load()
    {
        LoadLevel();
        RunFrames(1);
        var effects = EffectManager.Instance!;
        // Counts every child with the name prefix, playing or idle, so the total grows only when a
        // new splash is created.
        int Splashes() => Enumerable.Range(0, effects.Transform.ChildCount).Count(i => effects.Transform.GetChild(i).Name.StartsWith("Water Splash"));
        int made = Splashes();

        // The step is both the shortest gap allowed between splashes and the length of each frame,
        // so every pass asks for a splash at the earliest moment.
        float step = effects.waterSplashBlockTime;
        // Running one second past the longest life gives the first splashes time to end and be
        // used again. With a life of 3 and a step of 0.5, that is 8 requests for a pool of at
        // least 6.
        for (float t = 0f; t < EffectTemplates.SplashLongestLife + 1f; t += step)
        {
            effects.SpawnWaterSplash(new Vector3(0f, -1f, 30f));
            RunFrames(1, step);
        }

        Assert.True(made >= EffectTemplates.SplashLongestLife / step, $"{made} splashes made at the load");
        // An unchanged count means that no request had to create another splash.
        Assert.Equal(made, Splashes());
    }

    [Fact]
    public void Cars_tiles_and_water_sit_on_their_layers_and_the_zones_reach_the_water_handlers()
    {
        LoadLevel();
        RunFrames(1);

        Assert.Equal(ProjectLayers.Vehicle, PlayerVehicle.Instance!.SceneObject.Layer);
        Assert.All(LevelManager.Instance!.EnemyVehicles, e => Assert.Equal(ProjectLayers.Vehicle, e.SceneObject.Layer));
        Assert.Equal(ProjectLayers.Ground, LevelManager.Instance.levelGenerator!.cellsTransform!.GetChild(0).SceneObject.Layer);

        var water = Assert.Single(FindAll<WaterPlaneTrigger>());
        Assert.Equal(ProjectLayers.Water, water.SceneObject.Layer);
        var zones = water.SceneObject.GetComponentsInChildren<ColliderEventRedirector>().ToArray();
        // The order counts: the zones must stand in the hierarchy as splash, game over, disable,
        // each with exactly one handler bound. Using nameof makes a renamed handler break the
        // build or carry through to here.
        Assert.Equal(
            [nameof(WaterPlaneTrigger.OnSplashTriggerEnter), nameof(WaterPlaneTrigger.OnGameOverTriggerEnter), nameof(WaterPlaneTrigger.OnDisableTriggerEnter)],
            zones.Select(z => Assert.Single(z.onTriggerEnter.Bindings).MethodName));
        Assert.All(zones, z => Assert.True(z.redirectTriggerEnter && z.GetComponent<BoxCollider>()!.IsTrigger && z.SceneObject.Layer == ProjectLayers.Water));
    }

    [Fact]
    public void Space_starts_the_game_and_swaps_the_menu_for_the_gameplay_overlay()
    {
        LoadLevel();
        RunFrames(1);
        var ui = Views();
        Assert.True(ui.Menu.IsShown);
        Assert.False(ui.Gameplay.IsShown);

        Tap(Key.Space);

        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        Assert.False(ui.Menu.IsShown);
        Assert.True(ui.Gameplay.IsShown);
        RunFrames(30);
        // The literal has to agree with LevelScene.EnemyCount, so a change to that count needs a
        // change here.
        Assert.Equal("5", FindAll<GameplayView>().Single().remainingEnemiesText!.Value);
    }

    [Fact]
    public void Esc_pauses_play_behind_the_settings_panel_and_resumes_it()
    {
        LoadLevel();
        RunFrames(1);
        Tap(Key.Space);
        // The view is fetched once and read after both presses, since pausing only shows and hides
        // it.
        var settings = Views().Settings;

        Tap(Key.Escape);
        Assert.True(settings.IsShown);
        Assert.Equal(0f, GameTime.TimeScale);

        Tap(Key.Escape);
        Assert.False(settings.IsShown);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Esc_in_the_main_menu_opens_the_settings_without_stopping_time()
    {
        LoadLevel();
        RunFrames(1);

        Tap(Key.Escape);

        // The same key freezes time during play, so the time scale and the state are checked
        // together with the panel.
        Assert.True(Views().Settings.IsShown);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(GameState.MainMenu, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void A_reload_shares_the_runs_channels_and_keeps_one_sound_manager()
    {
        LoadLevel();
        RunFrames(1);
        // Both references are taken before the reload, so the checks below compare identity and
        // not just equal content.
        var channel = GameUI.Instance!.openGameplayView;
        var sound = SoundManager.Instance;

        Scenes.ReloadActive();
        RunFrames(2);

        Assert.Same(channel, GameUI.Instance!.openGameplayView);
        Assert.Same(channel, DataAssets.Find<GameEvent>(GameChannels.OpenGameplayName));
        Assert.Same(sound, SoundManager.Instance);
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // also fail here.
        Assert.Single(FindAll<SoundManager>());
        // The new scene's listener answers the shared channel.
        Tap(Key.Space);
        Assert.True(Views().Gameplay.IsShown);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(20)]
    public void No_car_starts_on_or_inside_an_obstacle(int seed)
    {
        // These seeds once dropped a crate or rock under a spawn point.
        SharedRandom.InitState(seed);
        LoadLevel();
        // The cars need time to come to rest, so that their height tells what they stand on.
        RunFrames(60);

        var cars = LevelManager.Instance!.EnemyVehicles.Cast<PawnVehicle>().Append(PlayerVehicle.Instance!);
        // A car on the bare tiles rests near zero; one held up by an obstacle 0.5 high would be
        // well above the 0.1 limit.
        Assert.All(cars, car => Assert.InRange(car.Transform.Position.Y, -0.05f, 0.1f));
    }

    /// <summary>
    /// Two views of the same name make ToDictionary throw, and a missing name fails at the lookup.
    /// Call it again after a reload, because an earlier result still points at the old scene's
    /// views.
    /// </summary>
    private (View Menu, View Gameplay, View Settings) Views()
    {
        var views = FindAll<View>().ToDictionary(v => v.Name);
        return (views["Main Menu"], views["Gameplay"], views["Settings"]);
    }

    /// <summary>
    /// The search is lazy and runs when the result is enumerated. Including inactive objects lets
    /// it find panels that are hidden at the time.
    /// </summary>
    private static IEnumerable<T> FindAll<T>() where T : Component =>
        Engine.Roots.SelectMany(root => root.SceneObject.GetComponentsInChildren<T>(includeInactive: true));
}
