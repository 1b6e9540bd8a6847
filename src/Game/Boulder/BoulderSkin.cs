using System.Collections;
using System.Numerics;
using BoulderDerby.Engine;
using Orvex.Routines;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// The visible, touchable part of a boulder: its mesh, bounds collider, body, hit trigger and
/// jump-check sphere, the scratch sparks and streaks, and the rolling and jumping tuning that the
/// kinematic boulder reads. Either boulder form registers itself here when it is created.
/// </summary>
public sealed class BoulderSkin : Component
{
    /// <summary>Shape of the jump test; switched off as a collider, only its centre and radius are used.</summary>
    public SphereCollider? jumpCheckCollider;

    /// <summary>The boulder's hit trigger; it strikes for whichever boulder sets up this skin.</summary>
    public BoulderHitTrigger? hitTrigger;

    /// <summary>The boulder's body; the physics form moves it.</summary>
    public RigidBody? rigidbody;

    /// <summary>The solid collider: takes the detached physic material and is what destructible groups test.</summary>
    public Collider? boundsCollider;

    /// <summary>Scratch sparks.</summary>
    public ParticleSystem? scratchParticles;

    /// <summary>Scratch streaks, switched in list order.</summary>
    public List<TrailRenderer> scratchTrails = new();

    /// <summary>Seconds the sparks emit per scratch.</summary>
    public float scratchParticlesDuration = 0.2f;

    /// <summary>Seconds the streaks emit per scratch.</summary>
    public float scratchTrailsDuration = 0.1f;

    /// <summary>Smallest swing at which a landing scratches.</summary>
    public float scratchesAfterTurnAmount = 0.6f;

    /// <summary>Roll in degrees per physics step at full speed.</summary>
    public Vector3 forwardMovementRotation = new(8f, 0f, 4f);

    /// <summary>Turn in degrees per unit of sideways movement.</summary>
    public Vector3 localMovementRotation = Vector3.Zero;

    /// <summary>Whether the kinematic boulder hops over obstacles or scratches against them.</summary>
    public bool canJump = true;

    /// <summary>Jump height at full speed.</summary>
    public float jumpPerMeter = 0.3f;

    /// <summary>Jump timing: each half of a jump lasts this × 0.5 ÷ 60 seconds.</summary>
    public float jumpDurationMs = 15f;

    private RoutineHandle? scratchParticlesRoutine;
    private RoutineHandle? scratchTrailsRoutine;

    public SphereCollider? JumpCheckCollider => jumpCheckCollider;

    public RigidBody? Rigidbody => rigidbody;

    public Collider? BoundsCollider => boundsCollider;

    public float ScratchesAfterTurnAmount => scratchesAfterTurnAmount;

    public Vector3 ForwardMovementRotation => forwardMovementRotation;

    public Vector3 LocalMovementRotation => localMovementRotation;

    public bool CanJump => canJump;

    public float JumpPerMeter => jumpPerMeter;

    public float JumpDurationMs => jumpDurationMs;

    /// <summary>The kinematic boulder this skin belongs to, if any.</summary>
    public VehicleBoulder? Boulder { get; set; }

    /// <summary>The physics boulder this skin belongs to, if any.</summary>
    public PhysicsVehicleBoulder? PhysicsBoulder { get; set; }

    /// <summary>True while a sparks routine runs.</summary>
    public bool IsScratchParticlesRunning => scratchParticlesRoutine is { IsRunning: true };

    /// <summary>True while a streaks routine runs.</summary>
    public bool IsScratchTrailsRunning => scratchTrailsRoutine is { IsRunning: true };

    protected override void OnEnabled()
    {
        if (EngineObject.Exists(scratchParticles)) scratchParticles.StopAndClear(withChildren: true);
        SetTrailsEmitting(false);
        if (EngineObject.Exists(jumpCheckCollider)) jumpCheckCollider.Enabled = false;
    }

    /// <summary>Registers the kinematic boulder that owns this skin, and hands it on to the hit trigger; called by the boulder at its creation.</summary>
    public void Setup(VehicleBoulder boulder)
    {
        Boulder = boulder;
        if (EngineObject.Exists(hitTrigger)) hitTrigger.Boulder = boulder;
    }

    /// <summary>Registers the physics boulder that owns this skin, and hands it on to the hit trigger; called by the boulder at its creation.</summary>
    public void Setup(PhysicsVehicleBoulder physicsBoulder)
    {
        PhysicsBoulder = physicsBoulder;
        if (EngineObject.Exists(hitTrigger)) hitTrigger.PhysicsBoulder = physicsBoulder;
    }

    /// <summary>Flashes the sparks and streaks; a scratch during a running one starts both anew.</summary>
    public void PlayScratchEffects()
    {
        // Each starts again in its last handle, as a routine object kept for it: a scratch allocates nothing.
        FrameRoutineExt.Stop(ref scratchParticlesRoutine, this);
        scratchParticlesSequence.Begin(scratchParticlesDuration);
        scratchParticlesRoutine = scratchParticlesHandle = StartRoutine(scratchParticlesSequence, scratchParticlesHandle);
        FrameRoutineExt.Stop(ref scratchTrailsRoutine, this);
        scratchTrailsSequence.Begin(scratchTrailsDuration);
        scratchTrailsRoutine = scratchTrailsHandle = StartRoutine(scratchTrailsSequence, scratchTrailsHandle);
    }

    private readonly Flash scratchParticlesSequence, scratchTrailsSequence;
    private RoutineHandle? scratchParticlesHandle, scratchTrailsHandle;

    // The flashes and their handles are made with the component, while the level is built.
    public BoulderSkin()
    {
        scratchParticlesSequence = new Flash(this, trails: false);
        scratchTrailsSequence = new Flash(this, trails: true);
        scratchParticlesHandle = ReserveRoutine();
        scratchTrailsHandle = ReserveRoutine();
    }

    // Their waits too, once the tuning is in.
    protected override void OnCreated()
    {
        scratchParticlesSequence.Begin(scratchParticlesDuration);
        scratchTrailsSequence.Begin(scratchTrailsDuration);
    }

    /// <summary>
    /// Sparks (play, wait, stop emitting) or streaks (emit, wait, stop): one wait of the scratch's length.
    /// Play is a no-op while the sparks still emit, so a restarted scratch just extends the burst.
    /// </summary>
    private sealed class Flash(BoulderSkin skin, bool trails) : IEnumerator
    {
        private WaitSeconds? wait;
        private bool waited;

        public object? Current { get; private set; }

        public void Begin(float seconds)
        {
            // The wait holds only its length, so one is kept while the length stays.
            if (wait is null || wait.Duration != seconds) wait = Wait.Seconds(seconds);
            waited = false;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                if (trails) skin.SetTrailsEmitting(true);
                else if (EngineObject.Exists(skin.scratchParticles)) skin.scratchParticles.Play(withChildren: true);
                waited = true;
                Current = wait;
                return true;
            }
            if (trails) skin.SetTrailsEmitting(false);
            else if (EngineObject.Exists(skin.scratchParticles)) skin.scratchParticles.StopEmitting(withChildren: true);
            Current = null;
            return false;
        }

        public void Reset() => waited = false;
    }

    private void SetTrailsEmitting(bool emitting)
    {
        for (int i = 0; i < scratchTrails.Count; i++)
        {
            var trail = scratchTrails[i];
            if (EngineObject.Exists(trail)) trail.Emitting = emitting;
        }
    }
}
