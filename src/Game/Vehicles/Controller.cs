using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The driver of the raycast test car: pushes the body forward each step and steers the two front
/// wheels from the pointer (left or right half of the screen) or the A/D and arrow keys.
/// </summary>
public sealed class Controller : Component
{
    /// <summary>Lowered below the body so the car resists rolling over.</summary>
    public static readonly Vector3 CenterOfMass = new(0f, -0.5f, 0f);

    /// <summary>The wheels' transforms; only the front two are steered.</summary>
    public Transform? FL, FR, BL, BR;

    /// <summary>Forward push on the body in newtons, along its own forward axis.</summary>
    public float torque = 100f;

    /// <summary>Steering angle of the front wheels at full lock, degrees.</summary>
    public float maxAngle = 30f;

    private RigidBody? rb;

    /// <summary>The body on this object, found on the first frame.</summary>
    public RigidBody? Body => rb;

    protected override void OnFirstFrame()
    {
        rb = GetComponent<RigidBody>();
        if (rb is not null) rb.CenterOfMass = CenterOfMass;
    }

    protected override void OnPhysicsStep()
    {
        float steer = ReadSteer();
        if (EngineObject.Exists(rb)) rb.AddForce(Vector3.Transform(new Vector3(0f, 0f, torque), rb.Rotation));
        if (!EngineObject.Exists(FL) || !EngineObject.Exists(FR)) return;
        var turn = Steering.Yaw(steer * maxAngle);
        FL.LocalRotation = turn;
        FR.LocalRotation = turn;
    }

    /// <summary>
    /// −1 for left, +1 for right, 0 straight: a held pointer steers toward its half of the screen
    /// and outranks the keys; of the keys, left wins when both are held.
    /// </summary>
    public static float ReadSteer()
    {
        if (Input.PointerHeld) return Input.PointerPosition.X < Input.ScreenWidth * 0.5f ? -1f : 1f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) return -1f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) return 1f;
        return 0f;
    }
}
