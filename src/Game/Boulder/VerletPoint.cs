using System.Numerics;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// One point of a verlet rope. Its velocity is implicit: the distance moved since the previous
/// integration step.
/// </summary>
public sealed class VerletPoint
{
    /// <summary>Velocity damping per integration step.</summary>
    public const float DAMPING = 0.99f;

    public Vector3 position;

    /// <summary>Where the point was at the previous integration step.</summary>
    public Vector3 oldPosition;

    /// <summary>A point at rest at <paramref name="position"/>.</summary>
    public VerletPoint(Vector3 position)
    {
        this.position = position;
        oldPosition = position;
    }

    public Vector3 GetVelocity() => position - oldPosition;

    public void AddVelocity(Vector3 force) => oldPosition -= force;

    public void SetVelocity(Vector3 newVelocity) => oldPosition = position - newVelocity;

    public void AddPosition(Vector3 offset) => position += offset;

    /// <summary>Puts the point at rest at <paramref name="position"/>.</summary>
    public void SetPosition(Vector3 position)
    {
        this.position = position;
        oldPosition = position;
    }

    /// <summary>One damped verlet step with no outside force.</summary>
    public void Update()
    {
        var velocity = (position - oldPosition) * DAMPING;
        oldPosition = position;
        position += velocity;
    }
}
