using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Tests.Audio;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using Orvex.GameEvents;

namespace BoulderDerby.Game.Tests.Vehicles;

/// <summary>Builds cars and the game flow in code: a car is an object with a box, a body, a skin, collision physics and an animator.</summary>
internal static class VehicleScene
{
    public const float Dt = 0.02f;

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public static void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Current.RunFrame(Dt);
    }

    public static Quaternion Heading(float degrees) => Euler.ToQuaternion(0f, degrees, 0f);

    /// <summary>A car without gravity, so that only its own input and drag move it.</summary>
    public static T Car<T>(Vector3 position = default, float heading = 0f, Action<T>? configure = null) where T : PawnVehicle, new()
    {
        using (CreationScope.Open())
        {
            var obj = new SceneObject(typeof(T).Name);
            obj.Transform.Position = position;
            obj.Transform.Rotation = Heading(heading);
            obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
            var body = obj.AddComponent<RigidBody>();
            body.AffectedByGravity = false;
            var skin = new SceneObject("Skin", obj.Transform).AddComponent<VehicleSkin>();
            var car = obj.AddComponent<T>();
            car.rigidbody = body;
            car.skin = skin;
            car.collisionPhysics = obj.AddComponent<VehicleCollisionPhysics>();
            car.animator = obj.AddComponent<VehicleAnimator>();
            if (car is PlayerVehicle player) AddControls(player);
            configure?.Invoke(car);
            return car;
        }
    }

    public static PlayerVehicle Player(Vector3 position = default, float heading = 0f, Action<PlayerVehicle>? configure = null) =>
        Car(position, heading, configure);

    /// <summary>An enemy car chasing with its AI.</summary>
    public static EnemyVehicle ChasingEnemy(Vector3 position = default, float heading = 0f) =>
        Car<EnemyVehicle>(position, heading, e => e.elementaryAI = e.SceneObject.AddComponent<ElementaryEnemyAI>());

    // The game's own set-up of the schemes, with an on-screen stick on a canvas of its own.
    private static void AddControls(PlayerVehicle player)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        ControlSchemes.AddControls(player, new SceneObject("Joystick", canvas.Transform).AddComponent<Joystick>());
    }

    /// <summary>A fresh game manager with the hub, sounds, camera and registry its transitions call, started into gameplay unless told otherwise.</summary>
    public static GameManager GameInPlay(bool startGame = true)
    {
        var obj = new SceneObject("Flow");
        var ui = obj.AddComponent<GameUI>();
        ui.openGameplayView = new GameEvent { Name = "Open Gameplay" };
        ui.openGameOverView = new GameEvent { Name = "Open Game Over" };
        ui.openLevelCompleteView = new GameEvent { Name = "Open Level Complete" };
        ui.openSettingsView = new GameEvent { Name = "Open Settings" };
        ui.closeSettingsView = new GameEvent { Name = "Close Settings" };
        TestAudio.Equip(obj.AddComponent<SoundManager>());
        obj.AddComponent<GameCamera>();
        obj.AddComponent<AssetManager>().cameraShakes.playerDeath = new CameraShakeValues { Name = "Player Death" };
        var manager = obj.AddComponent<GameManager>();
        if (startGame) manager.StartGame();
        return manager;
    }

    /// <summary>The pointer at a fraction of the scripted screen's width, at mid height.</summary>
    public static Vector2 ScreenPoint(ScriptedInputSource input, float fractionX) =>
        new(fractionX * input.ScreenWidth, input.ScreenHeight * 0.5f);
}

/// <summary>A car whose input turns it to a scripted heading and drives with a scripted factor each step.</summary>
public sealed class ScriptedCar : PawnVehicle
{
    public float? headingNextStep;
    public float driveFactor;
    public int inputCalls;

    protected override void UpdateInput()
    {
        inputCalls++;
        if (headingNextStep is float heading) rigidbody.MoveRotation(VehicleScene.Heading(heading));
        headingNextStep = null;
        PrevDirectionMagnitude = driveFactor;
    }
}
