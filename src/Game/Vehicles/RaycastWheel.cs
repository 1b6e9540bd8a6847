using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// A wheel of the raycast test car: a ray down from its hub finds the ground, and a spring-damper
/// suspension with slip-dependent friction pushes the car's body at the hub. The slip force and
/// slip velocity fields divide the slip estimates, so a designer must give them non-zero values;
/// left at 0 the slips, and with them the forces, become non-finite.
/// </summary>
public sealed class RaycastWheel : Component
{
    /// <summary>The wheel's visual, placed on the ground and spun.</summary>
    public Transform? graphic;

    /// <summary>Designer value with no behaviour attached.</summary>
    public float mass = 1f;

    public float wheelRadius = 0.5f;

    /// <summary>Suspension travel below the hub.</summary>
    public float suspensionRange = 0.1f;

    /// <summary>Spring force at full compression.</summary>
    public float suspensionForce;

    /// <summary>Damping of the contact point's speed along the wheel's up axis.</summary>
    public float suspensionDamp;

    /// <summary>How much friction scales with compression: 0 not at all, 1 fully.</summary>
    public float compressionFrictionFactor;

    /// <summary>Side friction at zero side slip.</summary>
    public float sidewaysFriction;

    /// <summary>Extra damping of the sideways speed.</summary>
    public float sidewaysDamp;

    /// <summary>Side speed that counts as full slip.</summary>
    public float sidewaysSlipVelocity;

    /// <summary>Side force that counts as full slip.</summary>
    public float sidewaysSlipForce;

    /// <summary>Side friction at full side slip.</summary>
    public float sidewaysSlipFriction;

    /// <summary>Blend of the side-slip estimate: 0 from the force, 1 from the speed.</summary>
    public float sidewaysStiffnessFactor;

    /// <summary>Forward friction at zero forward slip.</summary>
    public float forwardFriction;

    /// <summary>Forward speed that counts as full slip.</summary>
    public float forwardSlipVelocity;

    /// <summary>Forward force that counts as full slip.</summary>
    public float forwardSlipForce;

    /// <summary>Forward friction at full forward slip.</summary>
    public float forwardSlipFriction;

    /// <summary>Blend of the forward-slip estimate: 0 from the force, 1 from the speed.</summary>
    public float forwardStiffnessFactor;

    /// <summary>Seconds over which the used friction follows its target; 0 or less follows at once.</summary>
    public float frictionSmoothing = 1f;

    private float usedSideFriction;
    private float usedForwardFriction;
    private float sideSlip;
    private float forwardSlip;

    /// <summary>Designer flags with no behaviour attached.</summary>
    public bool driven, brake, skidbrake;

    private float speed;

    /// <summary>Skid trail, emitting while the side slip reaches <see cref="skidThreshold"/>.</summary>
    public TrailRenderer? trailRenderer;

    /// <summary>Side slip magnitude at or above which the trail emits.</summary>
    public float skidThreshold = 20f;

    /// <summary>The car's body, which the wheel carries and pushes.</summary>
    public RigidBody carRigidbody = null!;

    private RaycastHit hit;
    private float wheelCircumference;
    private readonly bool grounded = false;

    public float UsedSideFriction => usedSideFriction;

    public float UsedForwardFriction => usedForwardFriction;

    public float SideSlip => sideSlip;

    public float ForwardSlip => forwardSlip;

    /// <summary>The car body's speed at the end of the previous step.</summary>
    public float Speed => speed;

    /// <summary>The last ray hit, whether it counted as ground or not.</summary>
    public RaycastHit Hit => hit;

    /// <summary>Set on the first frame from <see cref="wheelRadius"/>.</summary>
    public float WheelCircumference => wheelCircumference;

    /// <summary>Nothing sets it: it always reads false.</summary>
    public bool IsGrounded => grounded;

    protected override void OnFirstFrame() => wheelCircumference = wheelRadius * 3.1415927f * 2f;

    protected override void OnPhysicsStep()
    {
        if (!EngineObject.Exists(carRigidbody)) return;
        float dt = GameTime.FixedDeltaTime;
        var rotation = Transform.Rotation;
        var up = Vector3.Transform(WorldAxes.Up, rotation);
        var down = -up;
        var origin = Transform.Position;
        float length = wheelRadius + suspensionRange;

        // The first collider along the ray decides: the car's own parts are not ground, even when
        // the ground lies just behind them.
        bool onGround = Physics.Raycast(origin, down, out hit, length)
            && !ReferenceEquals(hit.Collider.Transform.Root, Transform.Root);
        if (onGround)
        {
            var lv = Vector3.Transform(carRigidbody.GetPointVelocity(hit.Point), Quaternion.Inverse(rotation));
            var forward = Vector3.Transform(WorldAxes.Forward, rotation);
            var right = Vector3.Transform(WorldAxes.Right, rotation);
            float compression = 1f - hit.Distance / length;
            var spring = up * (compression * suspensionForce);
            var damper = up * (lv.Y * -suspensionDamp);

            float forwardSpeed = lv.Z - speed;
            usedForwardFriction = Friction(usedForwardFriction, forwardFriction, forwardSlipFriction, forwardSlip, compression, dt);
            var forwardForce = forward * (-forwardSpeed * usedForwardFriction);
            forwardSlip = MathExt.Lerp(forwardForce.Length() / forwardSlipForce, forwardSpeed / forwardSlipVelocity, forwardStiffnessFactor);

            float sideSpeed = lv.X;
            usedSideFriction = Friction(usedSideFriction, sidewaysFriction, sidewaysSlipFriction, sideSlip, compression, dt);
            var sideForce = right * (-sideSpeed * usedSideFriction);
            sideSlip = MathExt.Lerp(sideForce.Length() / sidewaysSlipForce, sideSpeed / sidewaysSlipVelocity, sidewaysStiffnessFactor);

            var sideDamping = right * (sideSpeed * -sidewaysDamp);
            // The forward term is subtracted: the push is +s_f along the forward axis, so a body
            // whose motion is partly sideways (lv.z below its whole speed) is braked.
            carRigidbody.AddForceAtPosition(spring + damper - forwardForce + sideForce + sideDamping, origin);
            if (EngineObject.Exists(graphic)) graphic.Position = origin + down * (hit.Distance - wheelRadius);
        }
        else if (EngineObject.Exists(graphic))
        {
            graphic.Position = origin + down * suspensionRange;
        }

        speed = carRigidbody.Velocity.Length();
        if (EngineObject.Exists(graphic)) graphic.Rotate(new Vector3(dt * (speed / wheelCircumference) * 360f, 0f, 0f));
    }

    protected override void OnFrame()
    {
        if (EngineObject.Exists(trailRenderer)) trailRenderer.Emitting = MathF.Abs(sideSlip) >= skidThreshold;
    }

    // The target friction slides from grip to slip with the squared slip, is scaled by compression
    // as far as the factor asks, then eased toward from the friction used last step.
    private float Friction(float used, float grip, float slipFriction, float slip, float compression, float dt)
    {
        float target = MathExt.Lerp(grip, slipFriction, slip * slip);
        target = MathExt.Lerp(target, compression * target, compressionFrictionFactor);
        if (frictionSmoothing > 0f) target = MathExt.Lerp(used, target, dt / frictionSmoothing);
        return target;
    }
}
