using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Tests.Audio;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using Orvex.GameEvents;

namespace BoulderDerby.Game.Tests.Flow;

/// <summary>
/// A level scene built in code with the singletons the flow calls: state machine, UI hub (whose
/// channels forward to UI messages so raises can be watched), sound manager, camera, effects, and a
/// level manager over a one-tile arena with the enemies below it. Building it runs no frame.
/// </summary>
public sealed class LevelFixture
{
    public const string SceneName = "Test Level";

    public readonly List<string> Raised = new();

    public GameManager Manager => GameManager.Instance!;
    public LevelManager Level => LevelManager.Instance!;
    public GameUI UI => GameUI.Instance!;
    public SoundManager Sound => SoundManager.Instance!;
    public PlayerVehicle? Player => PlayerVehicle.Instance;
    public List<EnemyVehicle> Enemies { get; } = new();

    private LevelFixture() => UiMessages.SubscribeAll(Raised.Add);

    /// <summary>Builds the level at once, outside any scene load.</summary>
    public static LevelFixture Build(int enemies = 3, bool player = true, Action<PlayerVehicle>? configurePlayer = null)
    {
        var fixture = new LevelFixture();
        using (CreationScope.Open()) fixture.Populate(enemies, player, configurePlayer);
        return fixture;
    }

    /// <summary>Registers the level as a scene and loads it, so a reload can be watched.</summary>
    public static LevelFixture Load(int enemies = 3)
    {
        var fixture = new LevelFixture();
        Scenes.Register(SceneName, () =>
        {
            fixture.Enemies.Clear();
            fixture.Populate(enemies, player: true, configurePlayer: null);
        });
        Scenes.Load(SceneName);
        return fixture;
    }

    public static GameEvent Channel(string name) => new() { Name = name, raiseUIEvent = true, logToConsole = false };

    private void Populate(int enemies, bool player, Action<PlayerVehicle>? configurePlayer)
    {
        new SceneObject("Game Manager").AddComponent<GameManager>();

        var ui = new SceneObject("Game UI").AddComponent<GameUI>();
        ui.openGameplayView = Channel("openGameplayView");
        ui.openGameOverView = Channel("openGameOverView");
        ui.openLevelCompleteView = Channel("openLevelCompleteView");
        ui.openSettingsView = Channel("openSettingsView");
        ui.closeSettingsView = Channel("closeSettingsView");

        TestAudio.Equip(new SceneObject("Sound Manager").AddComponent<SoundManager>());
        new SceneObject("Game Camera").AddComponent<GameCamera>();
        new SceneObject("Effect Manager").AddComponent<EffectManager>();
        new SceneObject("Asset Manager").AddComponent<AssetManager>().cameraShakes.playerDeath = new CameraShakeValues { Name = "Player Death" };

        var level = new SceneObject("Level Manager");
        var generator = level.AddComponent<LevelGenerator>();
        generator.hexagonTemplate = new Template("Hexagon", () => new SceneObject("Hexagon"));
        generator.cellsTransform = new SceneObject("Cells").Transform;
        generator.levelSize = new Int2(0, 0);
        level.AddComponent<LevelManager>().levelGenerator = generator;

        // Cars stand apart so they never touch; the player's is kinematic so it stays where it is put.
        if (player)
        {
            var car = VehicleScene.Player(new Vector3(0f, 0f, -20f), configure: p =>
            {
                p.rigidbody.IsKinematic = true;
                configurePlayer?.Invoke(p);
            });
            car.Transform.SetParent(level.Transform, keepWorldPose: true);
        }
        for (int i = 0; i < enemies; i++)
        {
            var enemy = VehicleScene.Car<EnemyVehicle>(new Vector3(10f * i, 0f, 20f));
            enemy.Name = "Enemy " + i;
            enemy.Transform.SetParent(level.Transform, keepWorldPose: true);
            Enemies.Add(enemy);
        }
    }
}
