using System.Numerics;
using BoulderDerby.Content;
using BoulderDerby.Content.Arena;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using Orvex.GameEvents;

namespace BoulderDerby.App.Tests;

/// <summary>
/// A bare level for the autopilot's tests and the frame benchmark when the level scene is not
/// registered: the flow's singletons, a small arena of real floor tiles with water below, the
/// player's car and chasing enemy cars (no boulders, so levels end in the water). Cars are plain
/// boxes with a body, a skin, collision physics and an animator.
/// </summary>
public static class AutopilotArena
{
    public const string Name = "Autopilot Arena";

    /// <summary>Columns on each side of the centre column (and cells above and below the centre).</summary>
    public const int Size = 4;

    /// <summary>Height of the game-over water trigger's top, below the floor.</summary>
    public const float WaterTop = -1.5f;

    /// <summary>The cars' starting places: the player's first, then the enemies'.</summary>
    public static readonly Vector3[] Starts =
    [
        new(0f, 0.6f, -4f),
        new(-5f, 0.6f, 5f),
        new(5f, 0.6f, 5f),
    ];

    private static ArenaTemplates? templates;

    /// <summary>How the player's car steers in the arena; the process-wide override is set to it at every build.</summary>
    public static ControlType Controls { get; set; } = ControlType.Sides;

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build()
    {
        PlayerVehicle.UseControlsTypeOverride = true;
        PlayerVehicle.ControlTypeOverride = Controls;

        new SceneObject("Game Manager").AddComponent<GameManager>();
        var ui = new SceneObject("Game UI");
        var hub = ui.AddComponent<GameUI>();
        hub.openGameplayView = Channel("Open Gameplay");
        hub.openGameOverView = Channel("Open Game Over");
        hub.openLevelCompleteView = Channel("Open Level Complete");
        hub.openSettingsView = Channel("Open Settings");
        hub.closeSettingsView = Channel("Close Settings");
        new SceneObject("Main Menu View", ui.Transform).AddComponent<MainMenuView>();
        new SceneObject("Game Over View", ui.Transform).AddComponent<GameOverView>();
        new SceneObject("Level Complete View", ui.Transform).AddComponent<LevelCompleteView>();
        new SceneObject("Sound Manager").AddComponent<SoundManager>();
        new SceneObject("Game Camera").AddComponent<GameCamera>();
        new SceneObject("Effect Manager").AddComponent<EffectManager>();
        new SceneObject("Asset Manager").AddComponent<AssetManager>().cameraShakes.playerDeath = new CameraShakeValues { Name = "Player Death" };

        var level = new SceneObject("Level Manager");
        var generator = level.AddComponent<LevelGenerator>();
        generator.hexagonTemplate = (templates ??= new ArenaTemplates(new Materials())).Tile;
        generator.sideLength = ArenaTemplates.TileInnerRadius;
        generator.cellsTransform = new SceneObject("Cells").Transform;
        generator.levelSize = new Int2(Size, Size);
        generator.obstacleSpawnChance = 0f;
        level.AddComponent<LevelManager>().levelGenerator = generator;

        var player = Car<PlayerVehicle>(Starts[0]);
        AddControls(player);
        player.Transform.SetParent(level.Transform, keepWorldPose: true);
        for (int i = 1; i < Starts.Length; i++)
        {
            var enemy = Car<EnemyVehicle>(Starts[i]);
            enemy.Name = "Enemy " + i;
            enemy.elementaryAI = enemy.SceneObject.AddComponent<ElementaryEnemyAI>();
            enemy.Transform.SetParent(level.Transform, keepWorldPose: true);
        }
        AddWater();
    }

    private static GameEvent Channel(string name) => new() { Name = name, logToConsole = false };

    private static T Car<T>(Vector3 position) where T : PawnVehicle, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = ProjectLayers.Vehicle };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
        var body = obj.AddComponent<RigidBody>();
        var skin = new SceneObject("Skin", obj.Transform).AddComponent<VehicleSkin>();
        var car = obj.AddComponent<T>();
        car.rigidbody = body;
        car.skin = skin;
        car.collisionPhysics = obj.AddComponent<VehicleCollisionPhysics>();
        car.animator = obj.AddComponent<VehicleAnimator>();
        return car;
    }

    // The game's own set-up of the schemes, with an on-screen stick on a canvas of its own.
    private static void AddControls(PlayerVehicle player)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        ControlSchemes.AddControls(player, new SceneObject("Joystick", canvas.Transform).AddComponent<Joystick>());
    }

    /// <summary>A wide trigger under the arena that sinks the cars falling into it.</summary>
    private static void AddWater()
    {
        var obj = new SceneObject("Water") { Layer = ProjectLayers.Water };
        float width = 4f * Size * ArenaTemplates.TileInnerRadius + 40f;
        obj.Transform.Position = new Vector3(0f, WaterTop - 1f, 0f);
        var zone = obj.AddComponent<BoxCollider>();
        zone.Size = new Vector3(width, 2f, width);
        zone.IsTrigger = true;
        var water = obj.AddComponent<WaterPlaneTrigger>();
        var redirector = obj.AddComponent<ColliderEventRedirector>();
        redirector.redirectTriggerEnter = true;
        redirector.onTriggerEnter.Add(water, nameof(WaterPlaneTrigger.OnGameOverTriggerEnter), water.OnGameOverTriggerEnter);
    }
}
