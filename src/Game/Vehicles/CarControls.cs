using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// A control scheme on the player's car: once per physics step, while the game is in play, it turns
/// the pointer and keys into drive and steering for the car's body.
/// </summary>
public abstract class CarControls : Component
{
    public PlayerVehicle Vehicle { get; private set; } = null!;

    /// <summary>Stores the car; called by the car at its creation.</summary>
    public void Setup(PlayerVehicle vehicle) => Vehicle = vehicle;

    /// <summary>One step of the scheme: drive push, rotation, and the car's drive factor and commanded turn.</summary>
    public abstract void UpdateControls();

    /// <summary>Hands the scheme the on-screen stick, for a scheme that is played with it; the others ignore it.</summary>
    public virtual void UseOnScreenStick(Joystick stick) { }

    /// <summary>Shows what the scheme puts on screen while it is the car's scheme, and hides it otherwise.</summary>
    public virtual void ShowInUse(bool inUse) { }

    /// <summary>The pointer's horizontal position as a fraction of the screen width, not clamped; 0 on a screen of no width.</summary>
    protected static float PointerScreenX => SteeringFinger.PointerScreenX;

    /// <summary>Pushes the body along its nose with the car's speed times <paramref name="factor"/>, whatever its mass.</summary>
    protected void DrivePush(float factor)
    {
        var body = Vehicle.Rigidbody;
        Steering.Push(body, body.Transform.Forward, Vehicle.Speed * factor);
    }

    /// <summary>Sets the body upright at its heading turned by <paramref name="t"/> × <paramref name="maxAngle"/> degrees.</summary>
    protected void YawTurn(float t, float maxAngle)
    {
        var body = Vehicle.Rigidbody;
        Steering.SetUpright(body, Steering.HeadingTurnedBy(body, MathExt.Lerp(-maxAngle, maxAngle, (t + 1f) * 0.5f)));
    }

    protected void EnginePitchCue()
    {
        var sound = Vehicle.EngineSound;
        if (EngineObject.Exists(sound))
            sound.EnginePitchModulation(Vehicle.ActiveControls, GameManager.Instance?.CurrentGameState ?? GameState.MainMenu);
    }
}
