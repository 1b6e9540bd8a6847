namespace BoulderDerby.Engine;

/// <summary>What a particle system does to itself once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the system's object.</summary>
    Disable,

    /// <summary>Destroys the system's object (at the end of the frame).</summary>
    Destroy,
}
