using System.Numerics;
using Jitter2.LinearMath;

namespace BoulderDerby.Engine;

// Forces take effect in the step in which they are added: each one changes the velocity at once
// (a force as the change it makes over one fixed step), rather than queueing for the step after.
public sealed partial class RigidBody
{
    /// <summary>Pushes the centre of mass; see <see cref="ForceMode"/> for what the vector means. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        AddVelocity(LinearChange(force, mode));
    }

    /// <summary>Spins the body about its centre of mass; torque is in world space, scaled by the inverse inertia except in the mass-free modes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        AddAngularVelocity(AngularChange(torque, mode));
    }

    /// <summary>Pushes the body at a world point: the force on the centre of mass plus the torque it makes about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        AddVelocity(LinearChange(force, mode));
        AddAngularVelocity(AngularChange(Vector3.Cross(position - WorldCenterOfMass, force), mode));
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>: the body is pushed along the line from the centre (lowered by
    /// <paramref name="upwardsModifier"/> units, which tilts the push upward) to its centre of mass, with a
    /// strength of <paramref name="force"/> × (1 − d / <paramref name="radius"/>), where d is the distance from
    /// the centre to the nearest point of the body's colliders. Beyond the radius nothing happens.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || Jitter is null) return;
        World!.Flush();
        float d = DistanceToColliders(centre);
        if (radius > 0f && d > radius) return;
        float falloff = radius > 0f ? 1f - d / radius : 1f;
        var direction = WorldCenterOfMass - (centre - new Vector3(0f, upwardsModifier, 0f));
        // A blast at the centre of mass itself has no direction; it throws the body up.
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : WorldAxes.Up;
        AddForce(direction * (force * falloff), mode);
    }

    private float DistanceToColliders(Vector3 point)
    {
        float nearest = float.PositiveInfinity;
        bool anySolid = false;
        foreach (var c in Colliders) anySolid |= !c.IsTrigger;
        foreach (var c in Colliders)
        {
            if (anySolid && c.IsTrigger) continue;
            nearest = MathF.Min(nearest, c.DistanceTo(point, out _));
        }
        return float.IsPositiveInfinity(nearest) ? Vector3.Distance(point, WorldCenterOfMass) : nearest;
    }

    private Vector3 LinearChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (GameTime.FixedDeltaTime / mass),
        ForceMode.Acceleration => v * GameTime.FixedDeltaTime,
        ForceMode.Impulse => v / mass,
        _ => v,
    };

    private Vector3 AngularChange(Vector3 torque, ForceMode mode)
    {
        if (mode is ForceMode.Acceleration) return torque * GameTime.FixedDeltaTime;
        if (mode is ForceMode.VelocityChange) return torque;
        if (Jitter is null) return Vector3.Zero;
        World!.Flush();
        var spin = JVector.Transform(torque, Jitter.Data.InverseInertiaWorld);
        return mode is ForceMode.Force ? spin * GameTime.FixedDeltaTime : spin;
    }

    private void AddVelocity(Vector3 change)
    {
        if (change == Vector3.Zero) return;
        if (Jitter is null)
        {
            heldVelocity += change;
            return;
        }
        Jitter.Data.Velocity += change;
        Wake();
    }

    private void AddAngularVelocity(Vector3 change)
    {
        if (change == Vector3.Zero) return;
        if (Jitter is null)
        {
            heldAngularVelocity += change;
            return;
        }
        Jitter.Data.AngularVelocity += change;
        Wake();
    }

    private void Wake()
    {
        SleepRequested = false;
        WakeRequested = true;
        Jitter!.SetActivationState(true);
    }
}
