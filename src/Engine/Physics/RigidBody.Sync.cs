using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace BoulderDerby.Engine;

// The body's life in the physics world. Jitter puts a body's origin at its centre of mass, while the
// transform's origin is wherever the object's origin is: every pose crosses over through ToJitter or FromJitter.
public sealed partial class RigidBody
{
    private const float MinimumMass = 1e-7f;

    // A kinematic target farther than this from where the body is gets it placed, not swept (a respawn, not a push).
    internal const float TeleportDistance = 5f;

    // A kinematic body this near its target pose is at it: the gap is float rounding, a few units in the
    // last place of a coordinate in the arena, not a move (a mover at walking pace covers 100 times more a step).
    internal const float RestingGap = 1e-4f;
    internal const float RestingTurn = 1e-5f;

    internal PhysicsWorld? World;
    internal JitterBody? Jitter;                          // while the body is in the world
    internal readonly List<Collider> Colliders = new(4);  // the compound, in the order they joined
    internal Vector3 ComOffset;                           // centre of mass in the body frame
    internal float UnitMass;                              // the colliders' volume (mass at unit density)
    internal JSymmetricMatrix UnitInertia;                // their inertia about their centroid at unit density
    internal int Order;                                   // registration order, the tie rule of the step order
    internal int Depth;                                   // parents are written back before their children
    internal bool MassDirty;
    internal bool WakeRequested;
    internal bool SleepRequested;
    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal Vector3 SyncedPosition;                      // the transform pose last read or written by the world
    internal Quaternion SyncedRotation;
    internal long SyncedAt = -1;                          // the pose stamp when that pose was taken
    internal long MovedAtStep = -1;                       // the world's step when the world last placed or turned it by hand

    // The transform's world pose, or the one last synced while nothing up its chain has moved since:
    // composing a deep hierarchy's pose for every body every step is most of the step hooks' cost.
    private void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        if (SyncedAt >= 0 && !Transform.PoseChangedSince(SyncedAt))
        {
            position = SyncedPosition;
            rotation = SyncedRotation;
            return;
        }
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    private void Synced(Vector3 position, Quaternion rotation)
    {
        SyncedPosition = position;
        SyncedRotation = rotation;
        SyncedAt = Transform.CurrentPoseStamp;
    }

    internal void ToJitter(Vector3 position, Quaternion rotation, out JVector centre, out JQuaternion orientation)
    {
        centre = position + Vector3.Transform(ComOffset, rotation);
        orientation = rotation;
    }

    internal void FromJitter(in JVector centre, in JQuaternion orientation, out Vector3 position, out Quaternion rotation)
    {
        rotation = Quaternion.Normalize(orientation);
        position = (Vector3)centre - Vector3.Transform(ComOffset, rotation);
    }

    /// <summary>Makes the Jitter body at the transform's pose, with the motion the component held.</summary>
    internal void Enter(PhysicsWorld world, int order)
    {
        var body = world.TakeBody();
        Jitter = body;
        Order = order;
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.DeactivationTime = PhysicsWorld.SleepDelay;
        // Gravity is set up before each step (see PrepareStep), so that it acts in the same step as forces.
        body.AffectedByGravity = false;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ComOffset = hasCenterOfMass ? centerOfMass : Vector3.Zero;
        Synced(Transform.Position, Transform.Rotation);
        ToJitter(SyncedPosition, SyncedRotation, out var centre, out var orientation);
        Place(body, centre, orientation);
        ApplyMassProperties();
        // A reused body comes still; a dynamic one takes the motion the component held.
        body.Velocity = isKinematic ? default : heldVelocity;
        body.AngularVelocity = isKinematic ? default : heldAngularVelocity;
        body.BeginCollide += world.BeginCollideHandler;
        if (SleepRequested) body.SetActivationState(false);
    }

    /// <summary>Takes the Jitter body out of the world, keeping its motion for a later return.</summary>
    internal void Leave(PhysicsWorld world)
    {
        var body = Jitter!;
        heldVelocity = body.Velocity;
        heldAngularVelocity = body.AngularVelocity;
        body.BeginCollide -= world.BeginCollideHandler;
        world.ParkBody(body);
        Jitter = null;
        Colliders.Clear();
        HasMovePosition = HasMoveRotation = false;
        WakeRequested = false;
    }

    /// <summary>Gives the Jitter body the mass and the colliders' inertia scaled to it.</summary>
    internal void ApplyMassProperties()
    {
        var inertia = UnitMass > 0f
            ? UnitInertia * (mass / UnitMass)
            // A body without solid colliders spins like a unit cube of its mass.
            : JSymmetricMatrix.Identity * (mass / 6f);
        if (!JSymmetricMatrix.Inverse(inertia, out _)) inertia = JSymmetricMatrix.Identity * (mass / 6f);
        Jitter!.SetMassInertia(inertia, mass);
    }

    internal void ApplyMotionType()
    {
        var body = Jitter!;
        if (isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            return;
        }
        var velocity = body.Velocity;
        var spin = body.AngularVelocity;
        body.MotionType = MotionType.Dynamic;
        // A body let go keeps the motion it had as a mover.
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        HasMovePosition = HasMoveRotation = false;
        WakeRequested = true;
    }

    internal Vector3 ChosenCenterOfMass(Vector3 centroid) => hasCenterOfMass ? centerOfMass : centroid;

    /// <summary>Moves the Jitter body to the transform's pose at once (contacts are dropped, nothing is swept).</summary>
    internal void Teleport()
    {
        if (Jitter is null) return;
        World!.Flush();
        PlaceAtTransform();
    }

    internal void PlaceAtTransform()
    {
        var body = Jitter!;
        Synced(Transform.Position, Transform.Rotation);
        ToJitter(SyncedPosition, SyncedRotation, out var centre, out var orientation);
        Place(body, centre, orientation);
        HasMovePosition = HasMoveRotation = false;
    }

    /// <summary>
    /// Turns an awake or sleeping dynamic body to <paramref name="rotation"/> about its transform's
    /// origin, keeping its contacts and its place in the broad phase: the step refreshes an awake
    /// body's bounds itself, and checks its cached contacts as it does after any motion. A car is
    /// steered this way every step, and Jitter's pose setters, which drop every contact and re-insert
    /// the body, left the solver nothing to start from and the broad phase pairs to find anew.
    /// </summary>
    internal void TurnInPlace(Quaternion rotation)
    {
        var body = Jitter!;
        World!.Flush();
        Transform.Rotation = rotation;
        Synced(Transform.Position, Transform.Rotation);
        ToJitter(SyncedPosition, SyncedRotation, out var centre, out var orientation);
        MovedAtStep = World.StepNumber;
        if (!JitterPose.TryTurn(body, centre, orientation)) Place(body, centre, orientation);
        if (!body.IsActive) body.SetActivationState(true);
        HasMovePosition = HasMoveRotation = false;
    }

    // Each of Jitter's pose setters re-inserts the body into the broad phase and drops its contacts: the
    // orientation goes in unannounced first, so the position's setter does that once for both.
    private void Place(JitterBody body, in JVector centre, in JQuaternion orientation)
    {
        MovedAtStep = World!.StepNumber;
        body.Data.Orientation = orientation;
        body.Position = centre;
    }

    /// <summary>Before the world step: a kinematic body gets the velocity that carries it to its target; a dynamic one gets gravity and drag.</summary>
    internal void PrepareStep(float dt, Vector3 gravity)
    {
        var body = Jitter!;
        if (isKinematic && !HasMovePosition && !HasMoveRotation && !body.IsActive && SyncedAt >= 0 && !Transform.PoseChangedSince(SyncedAt)
            && body.Data.Velocity == JVector.Zero && body.Data.AngularVelocity == JVector.Zero)
        {
            // Asleep, still, and where its transform was: the step below would hand it a velocity of zero again.
            return;
        }
        ReadPose(out var position, out var rotation);
        if (isKinematic)
        {
            var targetPosition = HasMovePosition ? MoveTargetPosition : position;
            var targetRotation = HasMoveRotation ? MoveTargetRotation : rotation;
            ToJitter(targetPosition, targetRotation, out var centre, out var orientation);
            var current = body.Position;
            if (Vector3.DistanceSquared(centre, current) > TeleportDistance * TeleportDistance)
            {
                Place(body, centre, orientation);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            else if (Vector3.DistanceSquared(centre, current) < RestingGap * RestingGap
                     && PhysicsMath.TurnBetween(body.Orientation, orientation) < RestingTurn)
            {
                // Held where it is, to within rounding: a velocity that closes a rounding gap only opens
                // another, so a mover standing still (a building's block, a lamp post) would never sleep.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            else
            {
                // Set every step, zero included: a mover that only got a velocity once can fall asleep with its island.
                body.Velocity = ((Vector3)centre - current) / dt;
                body.AngularVelocity = PhysicsMath.AngularVelocity(body.Orientation, orientation, dt);
            }
            Synced(position, rotation);
            return;
        }

        if (!PhysicsMath.SamePose(position, rotation, SyncedPosition, SyncedRotation))
        {
            Synced(position, rotation);
            ToJitter(position, rotation, out var centre, out var orientation);
            Place(body, centre, orientation);
        }
        else
        {
            SyncedAt = Transform.CurrentPoseStamp;
        }
        ref var data = ref body.Data;
        if (SleepRequested)
        {
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            data.DeltaVelocity = JVector.Zero;
            return;
        }
        // Jitter adds this change at each sub-step of the bodies it simulates, skipping sleepers; it would
        // otherwise prepare gravity at the end of a step for the next one, a step late.
        data.DeltaVelocity = AffectedByGravity ? gravity * (dt / PhysicsWorld.SubstepCount) : JVector.Zero;
        if (!body.IsActive && !WakeRequested) return;
        data.Velocity *= 1f / (1f + dt * MathF.Max(Drag, 0f));
        data.AngularVelocity *= 1f / (1f + dt * MathF.Max(AngularDrag, 0f));
    }

    /// <summary>After the world step: the pose goes back to the transform, and the spin is held to its maximum.</summary>
    internal void FinishStep()
    {
        var body = Jitter!;
        WakeRequested = false;
        SleepRequested = false;
        if (isKinematic)
        {
            if (!HasMovePosition && !HasMoveRotation) return;
            var position = HasMovePosition ? MoveTargetPosition : Transform.Position;
            var rotation = HasMoveRotation ? MoveTargetRotation : Transform.Rotation;
            HasMovePosition = HasMoveRotation = false;
            Transform.SetPositionAndRotation(position, rotation);
            Synced(Transform.Position, Transform.Rotation);
            return;
        }
        if (!body.IsActive) return;
        ref var data = ref body.Data;
        float max = MathF.Max(MaxAngularVelocity, 0f);
        float spin = data.AngularVelocity.LengthSquared();
        if (spin > max * max) data.AngularVelocity *= max / MathF.Sqrt(spin);
        FromJitter(data.Position, data.Orientation, out var p, out var q);
        Transform.SetPositionAndRotation(p, q);
        // Read back, not the values written: the transform rounds them, and the next step compares like with like.
        Synced(Transform.Position, Transform.Rotation);
    }
}
