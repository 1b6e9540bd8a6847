using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.World;
using LudoraSpace;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The player's car: driven by one of six control schemes, chosen at creation from a process-wide
/// override that the remote configuration feeds; its destruction ends the game.
/// </summary>
public class PlayerVehicle : PawnVehicle
{
    /// <summary>The scheme this car uses; overwritten at creation while the override is on.</summary>
    public ControlType activeControls = ControlType.Joystick;

    /// <summary>When false, <see cref="Destroy"/> leaves the car alive but reports the hit as landed.</summary>
    public bool canDieFromEnemyBoulder = true;

    public CarJoystickControls joystickControls = null!;
    public CarSwipeControls swipeControls = null!;
    public CarSidesControls sidesControls = null!;
    public CarDriftingSwipeControls driftingSwipesControls = null!;

    static PlayerVehicle()
    {
        UseControlsTypeOverride = true;
        ControlTypeOverride = ControlsChoice.Or((ControlType)Ludora.remoteConfig.controlType);
    }

    /// <summary>The control schemes, numbered as the remote configuration numbers them.</summary>
    public enum ControlType
    {
        Joystick = 0,
        Swipe = 1,
        SwipeRelative = 2,
        DriftingSwipes = 3,
        DriftingPlusSides = 4,
        Sides = 5,
    }

    /// <summary>When set, a newly created player car takes its scheme from <see cref="ControlTypeOverride"/>. Kept for the process.</summary>
    public static bool UseControlsTypeOverride { get; set; }

    /// <summary>The scheme the next player car will use. Kept for the process.</summary>
    public static ControlType ControlTypeOverride { get; set; }

    /// <summary>The most recently created player car; not cleared when it goes away.</summary>
    public static PlayerVehicle? Instance { get; private set; }

    public ControlType ActiveControls => activeControls;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        joystickControls.Setup(this);
        swipeControls.Setup(this);
        sidesControls.Setup(this);
        driftingSwipesControls.Setup(this);
        if (UseControlsTypeOverride) activeControls = ControlTypeOverride;
        Log.Info($"Control scheme: {activeControls}", this);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // Prepares the next level's scheme: a remote answer that came after start-up counts from then
        // on, unless the player has picked a scheme, which always wins.
        ControlTypeOverride = ControlsChoice.Or((ControlType)Ludora.remoteConfig.controlType);
        var stick = joystickControls.Joystick;
        if (EngineObject.Exists(stick)) stick.SceneObject.SetActive(activeControls == ControlType.Joystick);
    }

    protected override void UpdateInput()
    {
        if (GameManager.Instance?.CurrentGameState != GameState.Gameplay) return;
        switch (activeControls)
        {
            case ControlType.Joystick:
                joystickControls.UpdateControls();
                break;
            case ControlType.Swipe or ControlType.SwipeRelative:
                swipeControls.UseRelativeStartPoint = activeControls == ControlType.SwipeRelative;
                swipeControls.UpdateControls();
                break;
            case ControlType.DriftingSwipes or ControlType.DriftingPlusSides:
                driftingSwipesControls.UseSides = activeControls == ControlType.DriftingPlusSides;
                driftingSwipesControls.UpdateControls();
                break;
            case ControlType.Sides:
                sidesControls.UpdateControls();
                break;
        }
    }

    /// <summary>Destroys the car and ends the game. While <see cref="canDieFromEnemyBoulder"/> is off the car stays alive and this returns true.</summary>
    public override bool Destroy(bool explode)
    {
        if (!canDieFromEnemyBoulder) return true;
        if (!base.Destroy(explode)) return false;
        GameManager.Instance!.GameOver();
        GameCamera.Instance!.Shake(AssetManager.Instance!.CameraShakes.PlayerDeath!, true);
        return true;
    }
}
