using System.Collections;
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using Orvex.Ext;
using Orvex.Routines;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// The kinematic boulder a car tows: placed each physics step at a point behind its car in the
/// car's own frame (local z forward, x right), swinging sideways as the car turns, overshooting
/// when a hard turn is let go, rolling with the car's speed and hopping over what its jump-check
/// sphere touches. What it moves is its skin's local position.
/// </summary>
public sealed partial class VehicleBoulder : Component
{
    // The car moving this far in one step rolls the boulder at full rate.
    private const float FullRollDistance = 0.1f;

    // Wait after landing before the next jump may start.
    private const float JumpCooldown = 0.2f;

    // Below this commanded turn the driver counts as letting go.
    private const float SteeringDeadZone = 0.05f;

    /// <summary>The rope drawn between the boulder and the car.</summary>
    public VerletRope verletRope = null!;

    /// <summary>The moving boulder: its transform is what this component places; it carries the rolling, jumping and scratch tuning.</summary>
    public BoulderSkin? skin;

    /// <summary>Largest sideways offset, reached at a swing value of ±1.</summary>
    public float maxHorizontalOffsetOnTurn = 3f;

    /// <summary>Below this swing magnitude (target and current alike) the boulder counts as trailing straight.</summary>
    public float boulderForwardTurnAmount = 0.3f;

    /// <summary>Swing speed per second while trailing straight.</summary>
    public float boulderHorizontalSpeedOnForward = 0.1f;

    /// <summary>Swing speed per second while the target lies on the same side as the swing.</summary>
    public float boulderHorizontalSpeedNormal = 4f;

    /// <summary>Swing speed per second while the target lies on the other side.</summary>
    public float boulderHorizontalSpeedOpposite = 6f;

    /// <summary>Swing speed per second during an inertia swing.</summary>
    public float boulderHorizontalSpeedInertia = 10f;

    /// <summary>Trailing distance behind the car: min when the swing is 0, max at full swing.</summary>
    public RangeF distanceRange = new(2.8f, 2.8f);

    /// <summary>Units per second at which the trailing distance follows its target.</summary>
    public float distanceChangeSpeed = 1f;

    /// <summary>Explosion force per unit of mass that the hit trigger applies to loose bodies.</summary>
    public float hitExplosionForce = 100f;

    /// <summary>The explosion radius is the hit sphere's radius times this.</summary>
    public float hitExplosionPhysicsRadiusMultiplier = 2f;

    /// <summary>Layers that the hit trigger's sweep tests.</summary>
    public int hitLayerMask;

    /// <summary>Enables the overshoot when a hard turn is let go.</summary>
    public bool useInertia = true;

    /// <summary>Size of the overshoot relative to the swing at release.</summary>
    public float maxInertiaPower = 1f;

    /// <summary>Per-second speed at which the overshoot target returns to the ordinary target.</summary>
    public float inertiaDecreaseSpeed = 1f;

    /// <summary>Smallest swing magnitude at release that starts an inertia swing.</summary>
    public float applyInertiaAfterTurnAmount = 0.75f;

    /// <summary>The inertia swing ends once its target is within this of the ordinary target.</summary>
    public float disableInertiaAfterTurnAmountReached = 0.3f;

    private float currentTurnAmount;
    private RoutineHandle? jumpRoutine;
    private Vector3 lastCarPosition;
    private bool applyInertia;
    private float inertiaTargetValue;
    private readonly Collider[] overlapBuffer = new Collider[8];

    public PawnVehicle Vehicle { get; set; } = null!;

    /// <summary>The swing value: 0 straight behind, positive to the car's right.</summary>
    public float CurrentTurnAmount => currentTurnAmount;

    /// <summary>True from a jump's start until its landing wait is over.</summary>
    public bool IsJumping => jumpRoutine is not null;

    /// <summary>True while an inertia swing runs.</summary>
    public bool ApplyInertia => applyInertia;

    /// <summary>The moving target of the running inertia swing.</summary>
    public float InertiaTargetValue => inertiaTargetValue;

    public float HitExplosionForce => hitExplosionForce;

    public float HitExplosionPhysicsRadiusMultiplier => hitExplosionPhysicsRadiusMultiplier;

    public int HitLayerMask => hitLayerMask;

    private Transform SkinTransform => skin!.Transform;

    // A boulder built without its skin (or its rope) must not break the rest of its car's set-up.
    private bool HasSkin => EngineObject.Exists(skin);

    protected override void OnCreated()
    {
        if (HasSkin) skin!.Setup(this);
    }

    protected override void OnEnabled()
    {
        // The engine stopped the old jump with the disable; only the handle is left to forget.
        jumpRoutine = null;
        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(own.X, own.Y, 0f);
        if (!HasSkin) return;
        var p = SkinTransform.LocalPosition;
        SkinTransform.LocalPosition = new Vector3(p.X, p.Y, -distanceRange.min);
    }

    protected override void OnPhysicsStep()
    {
        if (!HasSkin || Vehicle.IsNullOrDestroyed()) return;
        UpdateForwardMovement();
        UpdateHorizontalMovement();
    }

    /// <summary>Ties the boulder to its towing car and pins the rope between skin and car; called by the car at its creation.</summary>
    public void Setup(PawnVehicle vehicle)
    {
        Vehicle = vehicle;
        lastCarPosition = vehicle.Rigidbody.Position;
        if (!HasSkin || !EngineObject.Exists(verletRope)) return;
        verletRope.RopeStartPoint = SkinTransform;
        var carSkin = vehicle.Skin;
        verletRope.RopeEndPoint = carSkin.BoulderAttachPoint.OrIfNull(carSkin.Transform)!;
    }

    /// <summary>The hop: rises by <paramref name="jumpAmount"/>, falls back, waits, then frees the next jump.</summary>
    public IEnumerator JumpSequence(float jumpAmount)
    {
        float half = skin!.JumpDurationMs * 0.5f / 60f;
        float y0 = SkinTransform.LocalPosition.Y;
        float y1 = y0 + jumpAmount;

        float t = 0f;
        do
        {
            t += GameTime.DeltaTime / half;
            SetSkinHeight(MathExt.Lerp(y0, y1, Curves.easeOut.Evaluate(t)));
            yield return null;
        }
        while (t < 1f);

        t = 0f;
        do
        {
            t += GameTime.DeltaTime / half;
            SetSkinHeight(MathExt.Lerp(y1, y0, Curves.easeIn.Evaluate(t)));
            yield return null;
        }
        while (t < 1f);

        if (MathF.Abs(currentTurnAmount) >= skin!.ScratchesAfterTurnAmount) skin.PlayScratchEffects();
        yield return Wait.Seconds(JumpCooldown);
        jumpRoutine = null;
    }

    private void UpdateForwardMovement()
    {
        var carPosition = Vehicle.Rigidbody.Position;
        float r = Math.Clamp(Vector3.Distance(lastCarPosition, carPosition) / FullRollDistance, 0f, 1f);
        SkinTransform.Rotate(skin!.ForwardMovementRotation * r);
        lastCarPosition = carPosition;

        var jumpCheckCollider = skin.JumpCheckCollider;
        if (jumpRoutine is not null || !EngineObject.Exists(jumpCheckCollider)) return;
        var centre = jumpCheckCollider.Transform.TransformPoint(jumpCheckCollider.Center);
        var scale = Vector3.Abs(jumpCheckCollider.Transform.LossyScale);
        float radius = jumpCheckCollider.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (CountOthers(Physics.OverlapSphere(centre, radius, overlapBuffer)) == 0) return;

        // Without jumping the skin scratches instead, every step the overlap lasts.
        if (skin.CanJump) StartJump(skin.JumpPerMeter * r);
        else skin.PlayScratchEffects();
    }

    // The test sees every layer, so the boulder's own bounds and hit spheres, concentric with the
    // jump check, would make it hop at every step; only what lies outside the boulder counts.
    private int CountOthers(int found)
    {
        var own = skin!.Transform;
        int others = 0;
        for (int i = 0; i < found && i < overlapBuffer.Length; i++)
        {
            var hit = overlapBuffer[i];
            if (hit is not null && !hit.Transform.IsChildOf(own)) others++;
        }
        return others;
    }

    private void UpdateHorizontalMovement()
    {
        if (!(Vehicle.PrevDirectionMagnitude > 0f)) return;
        float dt = GameTime.FixedDeltaTime;

        // The car's measured turn is positive to the left; the swing is positive to the right.
        float target = -Vehicle.TurnAmount;
        UpdateInertia(target, dt);
        if (applyInertia) target = inertiaTargetValue;

        float s = currentTurnAmount;
        float speed;
        if (applyInertia) speed = boulderHorizontalSpeedInertia;
        else if (MathF.Abs(target) <= boulderForwardTurnAmount && MathF.Abs(s) <= boulderForwardTurnAmount) speed = boulderHorizontalSpeedOnForward;
        // Zero counts as the right side.
        else if ((target >= 0f) == (s >= 0f)) speed = boulderHorizontalSpeedNormal;
        else speed = boulderHorizontalSpeedOpposite;
        currentTurnAmount = s = MathExt.MoveTowards(s, target, speed * dt);

        var p = SkinTransform.LocalPosition;
        float x = MathExt.Lerp(-maxHorizontalOffsetOnTurn, maxHorizontalOffsetOnTurn, MathExt.InverseLerp(-1f, 1f, s));
        float zTarget = MathExt.Lerp(-distanceRange.min, -distanceRange.max, MathF.Abs(s));
        float z = MathExt.MoveTowards(p.Z, zTarget, dt * distanceChangeSpeed);
        // The height belongs to the jump.
        SkinTransform.LocalPosition = new Vector3(x, p.Y, z);
        SkinTransform.Rotate(skin!.LocalMovementRotation * (x - p.X));
    }

    private void UpdateInertia(float target, float dt)
    {
        float commanded = Vehicle.TargetTurnAmount;
        if (!useInertia || MathF.Abs(commanded) > SteeringDeadZone)
        {
            applyInertia = false;
            return;
        }

        if (!applyInertia)
        {
            // Only a full release starts a swing; a stick resting near the centre only keeps one going.
            if (commanded != 0f || MathF.Abs(currentTurnAmount) < applyInertiaAfterTurnAmount) return;
            applyInertia = true;
            inertiaTargetValue = -currentTurnAmount * maxInertiaPower;
        }

        inertiaTargetValue = MathExt.MoveTowards(inertiaTargetValue, target, dt * inertiaDecreaseSpeed);
        if (MathF.Abs(target - inertiaTargetValue) <= disableInertiaAfterTurnAmountReached) applyInertia = false;
    }

    private void SetSkinHeight(float y)
    {
        var p = SkinTransform.LocalPosition;
        SkinTransform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
