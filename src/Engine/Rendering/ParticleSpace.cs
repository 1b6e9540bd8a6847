namespace BoulderDerby.Engine;

/// <summary>Which space live particles are kept in.</summary>
public enum ParticleSpace
{
    /// <summary>They move with the system's object (a flame on a torch).</summary>
    Local,

    /// <summary>They stay where they were emitted when the object moves on (smoke behind a car).</summary>
    World,
}
