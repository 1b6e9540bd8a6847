namespace BoulderDerby.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> turn their vector into a change of motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one fixed step: the velocity changes by F / m · dt.</summary>
    Force,

    /// <summary>An acceleration acting for one fixed step, whatever the mass: the velocity changes by a · dt.</summary>
    Acceleration,

    /// <summary>An instant impulse: the velocity changes by J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
