/*
 * Tests the three water zones: splash, disable and game over. Most tests hand a collider straight
 * to a zone's handler, and the last one goes through physics and a redirector to show that the
 * wiring works too. The handlers act on the body a collider belongs to, so the helpers put the
 * collider on a child of the object that is meant to react. Splash and disable work in every
 * tested state, while the game-over zone wrecks vehicles only during play. A win caused by the
 * water shows a frame later, a loss at once.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using Orvex.Ext;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class WaterPlaneTriggerTests : GameTest
{
    /// <summary>
    /// Neither zero nor the height of the test crate, so a splash at this height can only have
    /// taken it from the plane.
    /// </summary>
    private const float WaterHeight = -2f;

    private readonly WaterPlaneTrigger water;

    /// <summary>
    /// Runs before each test case and puts the water into the scene ahead of the level that the
    /// test builds.
    /// </summary>
    public WaterPlaneTriggerTests()
    {
        var plane = new SceneObject("Water");
        plane.Transform.Position = new Vector3(0f, WaterHeight, 0f);
        water = plane.AddComponent<WaterPlaneTrigger>();
    }

    [Theory]
    [InlineData(GameState.MainMenu)]
    [InlineData(GameState.Gameplay)]
    [InlineData(GameState.GameOver)]
    public void Splash_and_disable_zones_work_in_every_state(GameState state)
    {
        var fixture = LevelFixture.Build(enemies: 1);
        EffectManager.Instance!.waterSplash = new Template("Splash", () => new SceneObject("Splash"));
        RunFrames(1);
        Enter(fixture, state);
        var (body, collider) = Body("Crate", new Vector3(3f, 0.5f, -4f));

        water.OnSplashTriggerEnter(collider);
        water.OnDisableTriggerEnter(collider);

        // The manager keeps a pool of switched-off splashes; the one spawned is the one switched on.
        var splash = Assert.Single(EffectManager.Instance.Transform.GetChildrenEnumerator(), t => t.SceneObject.ActiveSelf);
        // The splash takes x and z from the crate and its height from the water: a crate at (3,
        // 0.5, -4) splashes at (3, -2, -4).
        Assert.Equal(new Vector3(3f, WaterHeight, -4f), splash.Position);
        Assert.False(body.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_collider_without_a_body_is_ignored_by_every_zone()
    {
        var fixture = LevelFixture.Build(enemies: 1);
        EffectManager.Instance!.waterSplash = new Template("Splash", () => new SceneObject("Splash"));
        RunFrames(1);
        // Play has to be running, or the game-over zone would do nothing because of the state and
        // the missing body would prove nothing.
        fixture.Manager.StartGame();
        var enemyCollider = new SceneObject("Loose Hull").AddComponent<BoxCollider>();

        water.OnSplashTriggerEnter(enemyCollider);
        water.OnDisableTriggerEnter(enemyCollider);
        water.OnGameOverTriggerEnter(enemyCollider);

        Assert.DoesNotContain(EffectManager.Instance.Transform.GetChildrenEnumerator(), t => t.SceneObject.ActiveSelf);
        Assert.True(fixture.Enemies[0].SceneObject.ActiveSelf);
        Assert.True(fixture.Enemies[0].IsAlive);
    }

    [Theory]
    [InlineData(GameState.MainMenu, true)]
    [InlineData(GameState.Gameplay, false)]
    [InlineData(GameState.LevelComplete, true)]
    public void The_game_over_zone_destroys_an_enemy_only_during_play(GameState state, bool survives)
    {
        // Two enemies, so that losing one does not empty the level and the state can be compared
        // with the one entered.
        var fixture = LevelFixture.Build(enemies: 2);
        RunFrames(1);
        Enter(fixture, state);
        var enemy = fixture.Enemies[0];

        water.OnGameOverTriggerEnter(BodyOn(enemy.SceneObject));

        Assert.Equal(survives, enemy.IsAlive);
        Assert.Equal(state, fixture.Manager.CurrentGameState);
        // The splash-down sound belongs to the player's car, so an enemy sinking leaves the count
        // at zero.
        Assert.Equal(0, fixture.Sound.WaterLandingCount);
    }

    [Fact]
    public void The_last_enemy_sinking_completes_the_level_at_the_next_frame()
    {
        var fixture = LevelFixture.Build(enemies: 1);
        RunFrames(1);
        fixture.Manager.StartGame();

        water.OnGameOverTriggerEnter(BodyOn(fixture.Enemies[0].SceneObject));
        // The enemy is already wrecked, but the win is only noticed when the level manager next
        // runs a frame.
        Assert.Equal(GameState.Gameplay, fixture.Manager.CurrentGameState);
        RunFrames(1);

        Assert.Equal(GameState.LevelComplete, fixture.Manager.CurrentGameState);
    }

    [Fact]
    public void The_player_car_sinking_ends_the_game_with_one_splash_down_sound()
    {
        var fixture = LevelFixture.Build(enemies: 1);
        RunFrames(1);
        fixture.Manager.StartGame();

        var heard = new List<Wreck>();
        // Wrecked is a static event, so a handler left on it would go on hearing the wrecks of
        // later tests. The removal works because two delegates made from the same list and method
        // compare equal.
        PawnVehicle.Wrecked += heard.Add;
        try
        {
            water.OnGameOverTriggerEnter(BodyOn(fixture.Player!.SceneObject));
        }
        finally
        {
            PawnVehicle.Wrecked -= heard.Add;
        }

        // The list must hold exactly one wreck, so a car reported twice fails here as surely as
        // one with the wrong cause.
        Assert.Equal([new Wreck(fixture.Player, WreckCause.Water, null, null)], heard);
        Assert.False(fixture.Player.IsAlive);
        // No frame has run since the car went in: the player's death ends the game within the
        // handler call.
        Assert.Equal(GameState.GameOver, fixture.Manager.CurrentGameState);
        Assert.Equal(1, fixture.Sound.WaterLandingCount);
        Assert.Equal(1, fixture.Raised.Count(name => name == "openGameOverView"));
    }

    [Fact]
    public void The_water_takes_the_player_car_that_boulders_cannot_wreck()
    {
        // The flag is set while the level is being built. It rules out death by boulder only, so a
        // wreck caused by water still goes through.
        var fixture = LevelFixture.Build(enemies: 1, configurePlayer: car => car.canDieFromEnemyBoulder = false);
        RunFrames(1);
        fixture.Manager.StartGame();

        water.OnGameOverTriggerEnter(BodyOn(fixture.Player!.SceneObject));

        Assert.False(fixture.Player.IsAlive);
        Assert.Equal(GameState.GameOver, fixture.Manager.CurrentGameState);
        Assert.Equal(1, fixture.Sound.WaterLandingCount);
    }

    [Fact]
    public void A_zone_bound_through_a_redirector_hears_real_trigger_contacts()
    {
        LevelFixture.Build(enemies: 1);
        RunFrames(1);
        // As a child of the water the zone lies at the plane's height, and its box of 20 by 1 by
        // 20 encloses the debris at (1, -2, 1).
        var zone = new SceneObject("Disable Zone", water.Transform);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 20f);
        box.IsTrigger = true;
        var redirector = zone.AddComponent<ColliderEventRedirector>();
        redirector.redirectTriggerEnter = true;
        redirector.onTriggerEnter.Add(water, nameof(WaterPlaneTrigger.OnDisableTriggerEnter), water.OnDisableTriggerEnter);
        var (body, _) = Body("Debris", new Vector3(1f, WaterHeight, 1f));
        // Without gravity the debris stays inside the thin box instead of falling out of it.
        body.AffectedByGravity = false;

        // Short frames of 0.02 seconds give the physics time to report the overlap, which the
        // redirector passes on to the handler.
        RunFrames(3, seconds: 0.02);

        Assert.False(body.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Brings the game into the wanted state by legal steps. GameOver and LevelComplete are refused
    /// from the main menu, so StartGame has to come first.
    /// </summary>
    private static void Enter(LevelFixture fixture, GameState state)
    {
        if (state == GameState.MainMenu) return;
        fixture.Manager.StartGame();
        if (state == GameState.GameOver) fixture.Manager.GameOver();
        if (state == GameState.LevelComplete) fixture.Manager.LevelComplete();
    }

    /// <summary>
    /// Puts the body on the parent and the shape on a child, so a handler given the collider has to
    /// find the body further up. Switching off the body's object is then distinct from switching
    /// off the collider's.
    /// </summary>
    private static (RigidBody Body, Collider Collider) Body(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        var child = new SceneObject("Shape", obj.Transform);
        return (body, child.AddComponent<SphereCollider>());
    }

    // The car's body sits on the car's own object; a hull collider on a child reaches it through the hierarchy.
    private static Collider BodyOn(SceneObject car) => new SceneObject("Hull", car.Transform).AddComponent<BoxCollider>();
}
