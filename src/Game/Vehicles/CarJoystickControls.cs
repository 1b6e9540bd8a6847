using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>The on-screen joystick: the car drives while the stick is held and turns toward it, relative to the camera.</summary>
public sealed class CarJoystickControls : CarControls
{
    // Degrees per second the car turns toward the stick.
    private const float TurnSpeed = 200f;
    private const float DeadzoneMagnitude = 0.2f;

    public bool useJoystickMagnitude;
    public bool useJoystickDeadzone;
    public Joystick joystick = null!;

    public Joystick Joystick => joystick;

    public override void UseOnScreenStick(Joystick stick) => joystick = stick;

    public override void ShowInUse(bool inUse)
    {
        if (EngineObject.Exists(joystick)) joystick.SceneObject.SetActive(inUse);
    }

    public override void UpdateControls()
    {
        var car = Vehicle;
        var body = car.Rigidbody;
        var main = Camera.Main;
        float cameraHeading = EngineObject.Exists(main) ? main.Transform.Heading : 0f;
        // Pushing the stick up drives away from the camera.
        var v = Vector3.Transform(new Vector3(joystick.Horizontal, 0f, joystick.Vertical), Steering.Yaw(cameraHeading));
        float m = v.Length();

        float f = !joystick.IsDragging ? 0f
            : useJoystickMagnitude ? m
            : useJoystickDeadzone ? (m >= DeadzoneMagnitude ? 1f : 0f)
            : 1f;

        var sound = car.EngineSound;
        float p = car.PrevDirectionMagnitude;
        if (EngineObject.Exists(sound))
        {
            if (f > 0f && p == 0f) sound.EngineAccelerate(sound.settings, true);
            else if (f == 0f && p > 0f) sound.EngineAccelerate(sound.settings, false);
        }

        car.PrevDirectionMagnitude = f;
        DrivePush(f);

        if (joystick.Direction != Vector2.Zero)
        {
            var toward = Transform.LookRotation(v, WorldAxes.Up);
            Steering.SetUpright(body, Steering.RotateTowards(Steering.UprightHeading(body), toward, TurnSpeed * GameTime.FixedDeltaTime));
            // The measured turn of the previous step, left positive, stands in for a commanded one.
            car.TargetTurnAmount = car.TurnAmount;
        }
        else
        {
            car.TargetTurnAmount = 0f;
        }
    }
}
