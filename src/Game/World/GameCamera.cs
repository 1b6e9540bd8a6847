using System.Collections;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using Orvex.Routines;

namespace BoulderDerby.Game.World;

/// <summary>
/// The game's camera: turns shake requests, and the wrecks it hears, into a shake of the live
/// virtual camera, and at game over puts a marker on the player's wreck and keeps it there for a short while.
/// </summary>
public sealed class GameCamera : Component
{
    /// <summary>Reports which virtual camera is live.</summary>
    public CameraBrain? cameraBrain;

    /// <summary>A marker, inactive during play, placed on the player's wreck at game over.</summary>
    public Transform? gameOverPoint;

    /// <summary>Seconds of game time the marker follows the wreck.</summary>
    public float gameOverFollowDuration = 0.5f;

    private RoutineHandle? followRoutine;

    // The follow as a routine object started again in one handle, both made with the component, so a
    // game over in play allocates nothing for it.
    private readonly MarkerFollow follow;
    private readonly RoutineHandle followHandle;

    public GameCamera()
    {
        follow = new MarkerFollow(this);
        followHandle = ReserveRoutine();
    }

    /// <summary>The last one created.</summary>
    public static GameCamera? Instance { get; private set; }

    // The physics step of the last wreck-by-the-player's-boulder shake: one swing that wrecks two cars shakes once.
    private long hitShakeStep = -1;

    protected override void OnCreated()
    {
        Instance = this;
        if (EngineObject.Exists(gameOverPoint)) gameOverPoint.SceneObject.SetActive(false);
        PawnVehicle.Wrecked += OnWreck;
        GameManager.StateEntered += OnStateEntered;
    }

    protected override void OnDestroyed()
    {
        PawnVehicle.Wrecked -= OnWreck;
        GameManager.StateEntered -= OnStateEntered;
    }

    // The player's wreck shakes hard even though the car is gone; a car the player's boulder wrecks
    // shakes as a hit, while the player lives.
    private void OnWreck(Wreck wreck)
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (AssetManager.Instance is not AssetManager assets) return;
        var shakes = assets.CameraShakes;
        if (wreck.OfPlayer)
        {
            if (shakes.PlayerDeath is CameraShakeValues death) Shake(death, forced: true);
        }
        else if (wreck.Cause == WreckCause.PlayerBoulder && hitShakeStep != GameTime.PhysicsStepCount)
        {
            hitShakeStep = GameTime.PhysicsStepCount;
            if (shakes.HitEnemy is CameraShakeValues hit) Shake(hit, forced: false);
        }
    }

    private void OnStateEntered(GameState state, int level)
    {
        if (ReferenceEquals(Instance, this) && state == GameState.GameOver) GameOver();
    }

    /// <summary>Shakes the live virtual camera; unless forced, only while the player's car is alive.</summary>
    public void Shake(CameraShakeValues values, bool forced)
    {
        if (!CanShakeCamera() && !forced) return;
        if (cameraBrain.IsNullOrDestroyed()) return;
        if (cameraBrain.LiveCamera is not Component live || live.IsDestroyed) return;
        live.GetComponent<VirtualCameraShaking>()?.Shake(values);
        // What shakes the camera rumbles a connected gamepad, as a phone would vibrate.
        if (Save.vibrationsEnabled && values.enabled) Input.Vibrate(Math.Clamp(values.amplitude / 2f, 0f, 1f), values.duration + values.endDuration);
    }

    /// <summary>True while the player's car is alive.</summary>
    public bool CanShakeCamera()
    {
        var player = PlayerVehicle.Instance;
        return EngineObject.Exists(player) && player.IsAlive;
    }

    /// <summary>Puts the marker on the player's car, shows it and has it follow the wreck.</summary>
    public void GameOver()
    {
        if (EngineObject.Exists(gameOverPoint))
        {
            MoveMarkerToPlayer();
            gameOverPoint.SceneObject.SetActive(true);
        }
        PlayGameOverFollowPlayer();
    }

    /// <summary>Starts the marker's follow alone, without placing or showing it first.</summary>
    public void PlayGameOverFollowPlayer()
    {
        FrameRoutineExt.Stop(ref followRoutine, this);
        follow.Begin(GameTime.Time + gameOverFollowDuration);
        followRoutine = StartRoutine(follow, followHandle);
    }

    // Puts the marker on the wreck each frame until the end time.
    private sealed class MarkerFollow(GameCamera camera) : IEnumerator
    {
        private float endTime;

        public object? Current => null;

        public void Begin(float until) => endTime = until;

        public bool MoveNext()
        {
            if (!(GameTime.Time < endTime)) return false;
            camera.MoveMarkerToPlayer();
            return true;
        }

        // Like the toolkit's routines, it cannot be rewound by the enumerator's own call.
        public void Reset() => throw new NotSupportedException();
    }

    private void MoveMarkerToPlayer()
    {
        var player = PlayerVehicle.Instance;
        if (EngineObject.Exists(gameOverPoint) && EngineObject.Exists(player)) gameOverPoint.Position = player.Transform.Position;
    }
}
