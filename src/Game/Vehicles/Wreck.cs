using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>What wrecked a car.</summary>
public enum WreckCause
{
    /// <summary>The player's boulder struck it.</summary>
    PlayerBoulder,

    /// <summary>An enemy's boulder struck it.</summary>
    EnemyBoulder,

    /// <summary>It fell into the water around the arena.</summary>
    Water,
}

/// <summary>
/// One car wrecked: the car, the cause, the car whose boulder struck it (none for the water) and the
/// object that struck (the boulder's striking sphere, where the crash is heard).
/// </summary>
public readonly record struct Wreck(PawnVehicle Car, WreckCause Cause, PawnVehicle? Striker, SceneObject? StruckBy)
{
    /// <summary>A blast throws the car about and blows its panels open; the water only sinks it.</summary>
    public bool Explodes => Cause != WreckCause.Water;

    public bool OfPlayer => Car is PlayerVehicle;
}
