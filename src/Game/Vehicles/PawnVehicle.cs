using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Boulder;
using Orvex.Ext;

namespace BoulderDerby.Game.Vehicles;

/// <summary>
/// The root of every car: owns its body and ties its parts together. Each physics step the
/// subclass's <see cref="UpdateInput"/> drives and steers the body; this class then measures the
/// turn and damps the horizontal velocity. Headings are degrees about the vertical axis, growing
/// with a right (clockwise) turn.
/// </summary>
public class PawnVehicle : Component
{
    // A heading change of this many degrees in one step is a full measured turn.
    private const float FullTurnDegrees = 3f;

    public RigidBody rigidbody = null!;
    public VehicleCollisionPhysics collisionPhysics = null!;
    public VehicleAnimator animator = null!;

    /// <summary>Optional holder of the boulder's objects, deactivated by <see cref="DisableBoulder"/>.</summary>
    public SceneObject? boulderContainer;

    public VehicleBoulder? boulder;
    public PhysicsVehicleBoulder? physicsBoulder;

    /// <summary>Drive acceleration, units per second squared, times the input's drive factor.</summary>
    public float speed = 50f;

    /// <summary>Horizontal drag per second while alive and driving.</summary>
    public float dragWhenDriving = 5f;

    /// <summary>Horizontal drag per second while alive and not driving.</summary>
    public float dragWhenNotDriving = 2f;

    /// <summary>Horizontal drag per second once destroyed.</summary>
    public float dragWhenDead = 1f;

    /// <summary>The body's angular drag once destroyed.</summary>
    public float angularDragWhenDead = 1f;

    public VehicleSkin skin = null!;
    public EngineSoundController? engineSound;

    private bool prevIsDriving;
    private float turnAmountUnlockTime;

    /// <summary>Turn measured over the last physics step in [−1, 1]: positive for a left turn (heading decreased), full at 3° per step.</summary>
    public float TurnAmount { get; set; }

    /// <summary>Turn the input commanded in [−1, 1]: positive for a right turn (heading increasing).</summary>
    public float TargetTurnAmount { get; set; }

    /// <summary>Absolute heading change of the last physics step, degrees.</summary>
    public float TurnRotationDelta { get; set; }

    /// <summary>Drive factor the input applied this step: 0 not driving, 1 full drive.</summary>
    public float PrevDirectionMagnitude { get; set; }

    /// <summary>The body's Euler angles at the end of the previous physics step.</summary>
    public Vector3 PrevRotation { get; set; }

    /// <summary>True for the one frame in which driving began.</summary>
    public bool JustStartedDriving { get; private set; }

    /// <summary>True for the one frame in which driving ended.</summary>
    public bool JustStoppedDriving { get; private set; }

    /// <summary>While set, the inputs that honour the lock command <see cref="TurnAmountLockValue"/>.</summary>
    public bool ApplyTurnAmountLock { get; private set; }

    public float TurnAmountLockValue { get; private set; }

    /// <summary>False once <see cref="Destroy"/> succeeded; never true again.</summary>
    public bool IsAlive { get; private set; } = true;

    public bool IsDriving => PrevDirectionMagnitude > 0f;

    public float Speed => speed;

    public RigidBody Rigidbody => rigidbody;

    public VehicleCollisionPhysics CollisionPhysics => collisionPhysics;

    public VehicleAnimator Animator => animator;

    public VehicleSkin Skin => skin;

    public EngineSoundController? EngineSound => engineSound;

    protected override void OnCreated()
    {
        var wheels = skin.Wheels;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Setup(this);
        skin.Setup(this);
        collisionPhysics.Setup(this);
        if (EngineObject.Exists(boulder)) boulder.Setup(this);
        if (EngineObject.Exists(physicsBoulder)) physicsBoulder.Setup(this);
    }

    protected override void OnFirstFrame() => PrevRotation = rigidbody.Transform.EulerAngles;

    /// <summary>Drives and steers the body and records <see cref="PrevDirectionMagnitude"/> and <see cref="TargetTurnAmount"/>; called each physics step while alive.</summary>
    protected virtual void UpdateInput() { }

    protected sealed override void OnPhysicsStep()
    {
        if (ApplyTurnAmountLock && turnAmountUnlockTime < GameTime.Time) ApplyTurnAmountLock = false;

        if (IsAlive)
        {
            UpdateInput();
            // Read after the input has set the rotation; the shortest way back to the old heading
            // is positive when the car turned left.
            float d = Euler.DeltaAngle(rigidbody.Transform.Heading, PrevRotation.Y);
            TurnRotationDelta = MathF.Abs(d);
            TurnAmount = Math.Clamp(TurnRotationDelta / FullTurnDegrees, 0f, 1f) * (d < 0f ? -1f : 1f);
        }

        PrevRotation = rigidbody.Transform.EulerAngles;

        rigidbody.Drag = 0f;
        float k = !IsAlive ? dragWhenDead : PrevDirectionMagnitude > 0f ? dragWhenDriving : dragWhenNotDriving;
        rigidbody.ApplyDragPerAxis(new Vector3(k, 0f, k));
        if (!IsAlive) rigidbody.AngularDrag = angularDragWhenDead;
    }

    protected override void OnFrame()
    {
        bool driving = PrevDirectionMagnitude > 0f;
        JustStartedDriving = driving && !prevIsDriving;
        JustStoppedDriving = !driving && prevIsDriving;
        prevIsDriving = driving;

        var wheels = skin.Wheels;
        for (int i = 0; i < wheels.Count; i++) wheels[i].UpdateWheel();
    }

    /// <summary>
    /// Raised once for every car wrecked, by <see cref="Destroy"/> alone, after the wreck's own
    /// effects on the car: the game's flow, its counters, sounds and camera listen here.
    /// </summary>
    public static event Action<Wreck>? Wrecked;

    /// <summary>
    /// Ends the car's life and raises <see cref="Wrecked"/>; true when this call destroyed it, false
    /// when it was already dead. <paramref name="striker"/> is the car whose boulder struck, and
    /// <paramref name="struckBy"/> the object that struck.
    /// </summary>
    public virtual bool Destroy(WreckCause cause, PawnVehicle? striker = null, SceneObject? struckBy = null)
    {
        if (!IsAlive) return false;
        IsAlive = false;
        var wreck = new Wreck(this, cause, striker, struckBy);

        if (wreck.Explodes)
        {
            skin.BlowUp();
            rigidbody.Mass = 5f;
            rigidbody.AddForce(new Vector3(0f, 2f, 0f) * rigidbody.Mass, ForceMode.Impulse);
            // Drawn in this order from the shared generator, so a seeded run tumbles the same way.
            float x = SharedRandom.Range(-10f, 10f);
            float y = SharedRandom.Range(0, 2) == 0 ? -10f : 10f;
            float z = SharedRandom.Range(-10f, 10f);
            rigidbody.AddTorque(new Vector3(x, y, z) * rigidbody.Mass, ForceMode.Impulse);
        }

        if (EngineObject.Exists(physicsBoulder)) physicsBoulder.Detach(wreck.Explodes);
        Wrecked?.Invoke(wreck);
        return true;
    }

    /// <summary>Where the boulder this car tows is, when it tows one that is in play.</summary>
    public bool TryGetBoulderPosition(out Vector3 position)
    {
        var boulderSkin = EngineObject.Exists(boulder) && boulder.SceneObject.ActiveInHierarchy ? boulder.skin
            : EngineObject.Exists(physicsBoulder) && physicsBoulder.SceneObject.ActiveInHierarchy ? physicsBoulder.Skin
            : null;
        bool towing = EngineObject.Exists(boulderSkin);
        position = towing ? boulderSkin!.Transform.Position : default;
        return towing;
    }

    /// <summary>Deactivates the boulder's objects, each only if set; for enemies that go unarmed.</summary>
    public void DisableBoulder()
    {
        if (EngineObject.Exists(boulderContainer)) boulderContainer.SetActive(false);
        if (EngineObject.Exists(boulder)) boulder.SceneObject.SetActive(false);
        if (EngineObject.Exists(physicsBoulder)) physicsBoulder.SceneObject.SetActive(false);
    }

    /// <summary>Makes the inputs that honour the lock command <paramref name="lockTurnAmount"/> (clamped to [−1, 1]) for <paramref name="turnDuration"/> seconds of game time.</summary>
    public void LockTurnAmount(float turnDuration, float lockTurnAmount)
    {
        ApplyTurnAmountLock = true;
        turnAmountUnlockTime = GameTime.Time + MathF.Max(turnDuration, 0f);
        TurnAmountLockValue = Math.Clamp(lockTurnAmount, -1f, 1f);
    }
}
