using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.World;
using LudoraSpace;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The player's car: driven by one of the control schemes of <see cref="ControlSchemes"/>, chosen at creation from a process-wide
/// override that the remote configuration feeds; its wreck ends the game.
/// </summary>
public class PlayerVehicle : PawnVehicle
{
    /// <summary>The scheme this car uses; overwritten at creation while the override is on.</summary>
    public ControlType activeControls = ControlType.Joystick;

    /// <summary>When false, <see cref="Destroy"/> leaves the car alive but reports the hit as landed.</summary>
    public bool canDieFromEnemyBoulder = true;

    /// <summary>One controls component per controls class of <see cref="ControlSchemes"/>, added by <see cref="ControlSchemes.AddControls"/>.</summary>
    public readonly List<CarControls> controls = new(4);

    static PlayerVehicle()
    {
        UseControlsTypeOverride = true;
        ControlTypeOverride = ControlsChoice.Or((ControlType)Ludora.remoteConfig.controlType);
    }

    /// <summary>When set, a newly created player car takes its scheme from <see cref="ControlTypeOverride"/>. Kept for the process.</summary>
    public static bool UseControlsTypeOverride { get; set; }

    /// <summary>The scheme the next player car will use. Kept for the process.</summary>
    public static ControlType ControlTypeOverride { get; set; }

    /// <summary>The most recently created player car; not cleared when it goes away.</summary>
    public static PlayerVehicle? Instance { get; private set; }

    public ControlType ActiveControls => activeControls;

    /// <summary>The component that drives the car under its scheme; null for a scheme outside the table.</summary>
    public CarControls? ControlsInUse => ControlSchemes.TryGet(activeControls, out var scheme) ? ControlsOfClass(scheme.ControlsClass) : null;

    /// <summary>The car's controls component of class <paramref name="controlsClass"/>, or null.</summary>
    public CarControls? ControlsOfClass(Type controlsClass)
    {
        foreach (var c in controls)
            if (c.GetType() == controlsClass) return c;
        return null;
    }

    /// <summary>The car's controls component of class <typeparamref name="T"/>, or null.</summary>
    public T? ControlsOf<T>() where T : CarControls => (T?)ControlsOfClass(typeof(T));

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        foreach (var c in controls) c.Setup(this);
        if (UseControlsTypeOverride) activeControls = ControlTypeOverride;
        Log.Info($"Control scheme: {activeControls}", this);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // Prepares the next level's scheme: a remote answer that came after start-up counts from then
        // on, unless the player has picked a scheme, which always wins.
        ControlTypeOverride = ControlsChoice.Or((ControlType)Ludora.remoteConfig.controlType);
        var inUse = ControlsInUse;
        foreach (var c in controls) c.ShowInUse(c == inUse);
    }

    protected override void UpdateInput()
    {
        if (GameManager.Instance?.CurrentGameState != GameState.Gameplay) return;
        // A value outside the table (a bad remote number let through) leaves the car without input.
        if (!ControlSchemes.TryGet(activeControls, out var scheme)) return;
        var controlsInUse = ControlsOfClass(scheme.ControlsClass);
        if (controlsInUse is null) return;
        scheme.Prepare(controlsInUse);
        controlsInUse.UpdateControls();
    }

    /// <summary>
    /// Wrecks the car, which ends the game (the flow hears the wreck). While
    /// <see cref="canDieFromEnemyBoulder"/> is off a boulder leaves the car alive and this returns
    /// true; the water takes it all the same.
    /// </summary>
    public override bool Destroy(WreckCause cause, PawnVehicle? striker = null, SceneObject? struckBy = null)
    {
        if (!canDieFromEnemyBoulder && cause != WreckCause.Water) return true;
        return base.Destroy(cause, striker, struckBy);
    }
}
