using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>Screen sides: the car always drives and turns toward the half of the screen (or the key, pad button or stick side) held.</summary>
public sealed class CarSidesControls : CarControls
{
    /// <summary>Degrees of heading change per physics step at full turn.</summary>
    public float maxTurnAngle = 3.5f;

    /// <summary>Rate per second at which the turn follows its target.</summary>
    public float sideTurnSpeed = 5f;

    // How far the gamepad stick must lean to hold a side.
    private const float SideStick = 0.5f;

    private float sideT;

    public override void UpdateControls()
    {
        var car = Vehicle;
        car.PrevDirectionMagnitude = 1f;
        DrivePush(1f);

        bool pointer = Input.PointerHeld;
        // The gamepad's pad and a stick pushed well over count as the keys of their side.
        float stick = Input.GamepadStick.X;
        bool left = SteeringFinger.SteerLeftHeld || stick <= -SideStick;
        bool right = SteeringFinger.SteerRightHeld || stick >= SideStick;
        // The left keys are tested first, so holding both sides steers left.
        float sideX = pointer ? PointerScreenX : left ? 0f : right ? 1f : 0.5f;
        float target = !(pointer || left || right) ? 0f : sideX >= 0.5f ? 1f : -1f;

        sideT = MathExt.MoveTowards(sideT, target, sideTurnSpeed * GameTime.FixedDeltaTime);
        YawTurn(sideT, maxTurnAngle);
        car.TargetTurnAmount = sideT;
        EnginePitchCue();
    }
}
