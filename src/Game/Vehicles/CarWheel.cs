using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// A visual wheel of a car's skin: it takes no part in the car's physics. Each frame it steers and
/// spins its graphic from the car's measured turn and drives the skidmark and tyre smoke from the
/// turn and the car's driving edges; when the car blows up it flies off as a loose body.
/// </summary>
public sealed class CarWheel : Component
{

    // Side and upward push of a flying wheel, and the spread of its forward push.
    private const float ExplodeSidePush = 5f;
    private const float ExplodeUpPush = 5f;
    private const float ExplodeForwardSpread = 2.5f;
    private const float ExplodedDrag = 0.5f;

    // Share of a loose wheel's spin about the vertical lost per second. The wheel's collider is a
    // sphere touching the floor at one point, so nothing else slows that spin: without it a thrown
    // wheel turned on the spot like a top for most of a minute, and stayed awake in the physics.
    private const float LooseSpinFriction = 2f;

    // The documented tuning, for a car built without an animator of its own.
    private static readonly VehicleAnimator DefaultTuning = new();

    /// <summary>Which axle the wheel is on; steering is switched by <see cref="canTurnGraphics"/>.</summary>
    public WheelAxis wheelAxis = WheelAxis.Rear;

    /// <summary>The wheel's visual, steered and spun.</summary>
    public Transform graphics = null!;

    /// <summary>The graphic steers (front wheels).</summary>
    public bool canTurnGraphics;

    /// <summary>Steering angle of the graphic at full turn, degrees.</summary>
    public float maxTurnAngle = 40f;

    /// <summary>Steering speed of the graphic, degrees per second.</summary>
    public float turnSpeed = 150f;

    /// <summary>Measured turn magnitude above which the counter-steer look can start.</summary>
    public float naturalTurnAngleBeforeTurnAmount = 0.5f;

    /// <summary>Seconds the turn must stay above that magnitude before the counter-steer look shows.</summary>
    public float naturalTurnAngleMinTime;

    /// <summary>The graphic spins.</summary>
    public bool canSpinGraphics;

    /// <summary>Spin rate, degrees per second.</summary>
    public float maxWheelSpinSpeed = 1f;

    public TrailRenderer? skidTrail;

    public ParticleSystem? skidSmoke;

    /// <summary>Becomes the flying wheel when the car blows up.</summary>
    public Collider? explodedCollider;

    /// <summary>The flying wheel's body, made with the car and disabled until it blows up; without one a body is added then.</summary>
    public RigidBody? explodedBody;

    // The body the wheel flew off with; null while it is on its car.
    private RigidBody? looseBody;

    private bool prevUseSkidmark;
    private float skidmarkEnableTime;
    private float skidmarkDisableTime;
    private float skidmarkSmokeDisableAfterTime;
    private bool readyForNaturalTurnDirection;
    private float naturalTurnAngleFrom;

    public enum WheelAxis
    {
        Rear = 0,
        Front = 1,
    }

    public PawnVehicle Vehicle { get; private set; } = null!;

    public bool IsVehicleAlive => Vehicle.IsAlive;

    /// <summary>Whether the skidmark is being laid; setting it switches the trail's emission.</summary>
    public bool IsSkidding
    {
        get => EngineObject.Exists(skidTrail) && skidTrail.Emitting;
        set
        {
            if (EngineObject.Exists(skidTrail)) skidTrail.Emitting = value;
        }
    }

    /// <summary>Whether the tyre smoke plays; clearing it stops the emission (with the children's) and lets the puffs fade.</summary>
    public bool IsSmoking
    {
        get => EngineObject.Exists(skidSmoke) && skidSmoke.IsPlaying;
        set
        {
            if (!EngineObject.Exists(skidSmoke)) return;
            if (value) skidSmoke.Play();
            else skidSmoke.StopEmitting(withChildren: true);
        }
    }

    /// <summary>Whether the skidmark condition held in the previous frame.</summary>
    public bool PrevUseSkidmark => prevUseSkidmark;

    /// <summary>Game time at which the current skidmark condition began.</summary>
    public float SkidmarkEnableTime => skidmarkEnableTime;

    /// <summary>Game time until which the skidmark keeps emitting.</summary>
    public float SkidmarkDisableTime => skidmarkDisableTime;

    /// <summary>Game time until which start-driving smoke keeps playing.</summary>
    public float SkidmarkSmokeDisableAfterTime => skidmarkSmokeDisableAfterTime;

    /// <summary>The counter-steer timer is running.</summary>
    public bool ReadyForNaturalTurnDirection => readyForNaturalTurnDirection;

    /// <summary>Game time from which the counter-steer look shows.</summary>
    public float NaturalTurnAngleFrom => naturalTurnAngleFrom;

    private VehicleAnimator Tuning => EngineObject.Exists(Vehicle.Animator) ? Vehicle.Animator : DefaultTuning;

    protected override void OnCreated()
    {
        if (EngineObject.Exists(skidTrail)) skidTrail.Emitting = false;
        // Only its own particles: systems below it keep theirs.
        if (EngineObject.Exists(skidSmoke)) skidSmoke.StopAndClear(withChildren: false);
        if (EngineObject.Exists(explodedCollider))
        {
            explodedCollider.Enabled = false;
            explodedCollider.PrepareShape();
        }
        if (EngineObject.Exists(explodedBody)) explodedBody.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (looseBody is null || !EngineObject.Exists(looseBody) || looseBody.IsSleeping) return;
        var spin = looseBody.AngularVelocity;
        float keep = MathF.Max(1f - LooseSpinFriction * GameTime.FixedDeltaTime, 0f);
        looseBody.AngularVelocity = new Vector3(spin.X, spin.Y * keep, spin.Z);
    }

    /// <summary>Stores the owning car; called by the car at its creation.</summary>
    public void Setup(PawnVehicle vehicle) => Vehicle = vehicle;

    /// <summary>Steers, spins and drives the skid effects from the car's turn; once per frame from the car.</summary>
    public void UpdateWheel()
    {
        UpdateWheelTurn();
        UpdateWheelSpin();
        UpdateSkidmarkEffect();
    }

    /// <summary>Turns the graphic toward the car's turn, or out of it once a hard turn has lasted; a dead car's wheel keeps its pose.</summary>
    public void UpdateWheelTurn()
    {
        if (!IsVehicleAlive || !EngineObject.Exists(graphics)) return;
        if (!canTurnGraphics)
        {
            SetSteeringYaw(0f);
            return;
        }

        float now = GameTime.Time;
        float a = Vehicle.TurnAmount;
        // The measured turn is left-positive; the wheel points into the turn with the right-positive value.
        float b = -a;
        if (MathF.Abs(a) <= naturalTurnAngleBeforeTurnAmount)
        {
            readyForNaturalTurnDirection = false;
        }
        else
        {
            if (!readyForNaturalTurnDirection)
            {
                readyForNaturalTurnDirection = true;
                naturalTurnAngleFrom = now + naturalTurnAngleMinTime;
            }
            if (now >= naturalTurnAngleFrom) b = a;
        }

        float target = MathExt.LerpAngle(-maxTurnAngle, maxTurnAngle, (b + 1f) * 0.5f);
        float yaw = MathExt.MoveTowardsAngle(SteeringYaw(), target, turnSpeed * GameTime.DeltaTime);
        SetSteeringYaw(yaw);
    }

    /// <summary>Spins the graphic about its own axle while the car is alive.</summary>
    public void UpdateWheelSpin()
    {
        if (!IsVehicleAlive || !canSpinGraphics || !EngineObject.Exists(graphics)) return;
        float angle = float.DegreesToRadians(maxWheelSpinSpeed * GameTime.DeltaTime);
        graphics.LocalRotation *= Quaternion.CreateFromAxisAngle(WorldAxes.Right, angle);
    }

    /// <summary>Lays the skidmark and plays the tyre smoke from the car's turn and its driving edges.</summary>
    public void UpdateSkidmarkEffect()
    {
        float now = GameTime.Time;
        bool alive = IsVehicleAlive;
        var tuning = Tuning;
        float turn = MathF.Abs(Vehicle.TurnAmount);
        bool started = Vehicle.JustStartedDriving;
        bool stopped = Vehicle.JustStoppedDriving;

        if (EngineObject.Exists(skidTrail))
        {
            bool use = alive && (started || stopped || turn >= tuning.SkidmarkThreshold);
            if (use)
            {
                skidmarkDisableTime = now + tuning.MinSkidmarkDuration;
                if (!prevUseSkidmark) skidmarkEnableTime = now;
            }
            IsSkidding = alive && (use || now < skidmarkDisableTime);
            prevUseSkidmark = use;
        }

        if (EngineObject.Exists(skidSmoke))
        {
            bool smoke = started || now < skidmarkSmokeDisableAfterTime
                || (turn >= tuning.SkidSmokeThreshold && now - skidmarkEnableTime >= tuning.EnableSkidSmokeAfterSkidmark);
            if (started) skidmarkSmokeDisableAfterTime = now + tuning.StartDrivingMinSkidSmokeTime;
            else if (stopped) skidmarkSmokeDisableAfterTime = now;

            bool on = alive && smoke;
            IsSmoking = on;
            var engine = Vehicle.EngineSound;
            if (EngineObject.Exists(engine)) engine.SkidLoop(on);
        }
    }

    /// <summary>Throws the wheel off the wrecked car as a loose body: outward on its own side, up, and along with the car.</summary>
    public void Explode()
    {
        if (!EngineObject.Exists(explodedCollider)) return;
        explodedCollider.Enabled = true;

        var car = Vehicle.Transform;
        var side = car.Right;
        // A wheel on the centre line counts as a right wheel.
        if (car.InverseTransformPoint(Transform.Position).X < 0f) side = -side;

        // Without an effect manager the wheel goes to the scene root: it must not stay below the car's body.
        var effects = EffectManager.Instance;
        Transform.SetParent(EngineObject.Exists(effects) ? effects.Transform : null, keepWorldPose: true);

        var body = EngineObject.Exists(explodedBody) ? explodedBody : explodedCollider.SceneObject.AddComponent<RigidBody>();
        body.Enabled = true;
        body.Drag = ExplodedDrag;
        looseBody = body;
        var v = side * body.Mass;
        float r = SharedRandom.Range(-ExplodeForwardSpread, ExplodeForwardSpread);
        var carVelocity = EngineObject.Exists(Vehicle.Rigidbody) ? Vehicle.Rigidbody.Velocity : Vector3.Zero;
        body.AddForce(new Vector3(ExplodeSidePush * v.X, ExplodeUpPush, r * v.Z) + carVelocity, ForceMode.Impulse);
    }

    // The steering yaw is read off the graphic's axle rather than its Euler angles: a spin through a
    // quarter turn flips the decomposition's yaw by 180°, and the wheel would then swing round.
    private float SteeringYaw()
    {
        var axle = Vector3.Transform(WorldAxes.Right, graphics.LocalRotation);
        if (axle.X * axle.X + axle.Z * axle.Z < 1e-8f) return 0f;
        return float.RadiansToDegrees(MathF.Atan2(-axle.Z, axle.X));
    }

    // Yaw is applied last, so turning about the parent's up axis leaves pitch and roll as they were.
    private void SetSteeringYaw(float yaw)
    {
        float delta = Euler.DeltaAngle(SteeringYaw(), yaw);
        if (delta == 0f) return;
        graphics.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, float.DegreesToRadians(delta)) * graphics.LocalRotation;
    }
}
