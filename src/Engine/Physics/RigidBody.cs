using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Puts its scene object under the physics world's control. A dynamic body moves under gravity,
/// forces and contacts, and the world writes its pose back to the transform after every step. A
/// kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes what it meets
/// without being pushed back. The colliders on the object and its descendants (down to the next
/// body) make up its shape; their volumes give its centre of mass and inertia.
/// </summary>
public sealed partial class RigidBody : Component
{
    /// <summary>Linear drag per second: each step the velocity is multiplied by 1 / (1 + dt · Drag).</summary>
    public float Drag;

    /// <summary>Angular drag per second: each step the angular velocity is multiplied by 1 / (1 + dt · AngularDrag).</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Whether the world's gravity accelerates the body.</summary>
    public bool AffectedByGravity = true;

    /// <summary>The fastest the body may spin, in radians per second; the spin is clamped to it after each step.</summary>
    public float MaxAngularVelocity = 50f;

    private float mass = 1f;
    private bool isKinematic;
    private Vector3 centerOfMass;
    private bool hasCenterOfMass;
    // Motion held while the body is outside the world (object inactive or component disabled).
    private Vector3 heldVelocity;
    private Vector3 heldAngularVelocity;

    // ----- hooks -----

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.Current;
        World.AddBody(this);
    }

    protected internal override void OnDisabled() => World?.RemoveBody(this);

    // ----- properties -----

    /// <summary>Mass in kilograms; the inertia scales with it, the shape of the colliders fixes its distribution.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            float m = float.IsFinite(value) && value > MinimumMass ? value : MinimumMass;
            if (m == mass) return;
            mass = m;
            if (Jitter is not null) ApplyMassProperties();
        }
    }

    /// <summary>A kinematic body is moved by its transform or by <see cref="MovePosition"/>, never by forces or contacts; it can be switched at any time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Jitter is not null) ApplyMotionType();
        }
    }

    /// <summary>
    /// The centre of mass in the body's local axes. It follows the colliders' volumes until it is set;
    /// a set value is kept until <see cref="ResetCenterOfMass"/>. The inertia stays that of the colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (hasCenterOfMass) return centerOfMass;
            World?.Flush();
            return ComOffset;
        }
        set
        {
            centerOfMass = value;
            hasCenterOfMass = true;
            World?.MarkBodyDirty(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Flush();
            return Jitter is not null ? Jitter.Position : Transform.Position + Vector3.Transform(ComOffset, Transform.Rotation);
        }
    }

    /// <summary>Velocity of the centre of mass in units per second.</summary>
    public Vector3 Velocity
    {
        get => Jitter is not null ? Jitter.Velocity : heldVelocity;
        set
        {
            if (Jitter is null)
            {
                heldVelocity = value;
                return;
            }
            if (isKinematic) return;
            if (OnlySlows(Jitter.Data.Velocity, value, Jitter.DeactivationThreshold.linear))
            {
                Jitter.Data.Velocity = value;
                return;
            }
            Jitter.Velocity = value;
            if (value != Vector3.Zero) WakeRequested = true;
        }
    }

    /// <summary>Angular velocity in world space, radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter is not null ? Jitter.AngularVelocity : heldAngularVelocity;
        set
        {
            if (Jitter is null)
            {
                heldAngularVelocity = value;
                return;
            }
            if (isKinematic) return;
            if (OnlySlows(Jitter.Data.AngularVelocity, value, Jitter.DeactivationThreshold.angular))
            {
                Jitter.Data.AngularVelocity = value;
                return;
            }
            Jitter.AngularVelocity = value;
            if (value != Vector3.Zero) WakeRequested = true;
        }
    }

    // Jitter's setters restart a body's count towards sleep on any write that is not zero, so a drag
    // applied by hand every step (a wreck's) kept a resting body awake for good. A write that slows a
    // motion already below the rest threshold only changes the motion: an awake body still falls
    // asleep on time and a sleeping one sleeps on. Any write that speeds a body up wakes it as before.
    private static bool OnlySlows(Vector3 current, Vector3 next, float restThreshold) =>
        next.LengthSquared() <= current.LengthSquared() && current.LengthSquared() < restThreshold * restThreshold;

    /// <summary>The body's position (its transform's); setting it moves the body there at once, without sweeping.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Teleport();
        }
    }

    /// <summary>The body's rotation (its transform's); setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Teleport();
        }
    }

    /// <summary>True while the body rests and the world skips it; contacts, forces and <see cref="WakeUp"/> wake it.</summary>
    public bool IsSleeping => SleepRequested || (Jitter is { IsActive: false } && !WakeRequested);

    // ----- operations -----

    /// <summary>Lets the centre of mass follow the colliders' volumes again.</summary>
    public void ResetCenterOfMass()
    {
        hasCenterOfMass = false;
        World?.MarkBodyDirty(this);
    }

    /// <summary>Stops the body and lets it rest until something wakes it.</summary>
    public void Sleep()
    {
        SleepRequested = true;
        WakeRequested = false;
        if (Jitter is null) return;
        Jitter.Velocity = Vector3.Zero;
        Jitter.AngularVelocity = Vector3.Zero;
        Jitter.SetActivationState(false);
    }

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp()
    {
        SleepRequested = false;
        if (Jitter is null) return;
        WakeRequested = true;
        Jitter.SetActivationState(true);
    }

    /// <summary>
    /// A kinematic body reaches <paramref name="position"/> at the end of the next physics step, pushing
    /// what lies in its way; a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic || Jitter is null)
        {
            Position = position;
            return;
        }
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>A kinematic body turns to <paramref name="rotation"/> during the next physics step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Jitter is null)
        {
            Rotation = rotation;
            return;
        }
        if (!isKinematic)
        {
            TurnInPlace(Quaternion.Normalize(rotation));
            return;
        }
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>The velocity of the body's material at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);
}
