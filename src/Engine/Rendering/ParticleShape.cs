namespace BoulderDerby.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius across the object's forward (+Z) axis, within the cone angle of forward.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, outward from its centre.</summary>
    Sphere,

    /// <summary>From the object's origin, in every direction.</summary>
    Point,
}
