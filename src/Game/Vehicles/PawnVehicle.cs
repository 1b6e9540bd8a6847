using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>The driving model shared by every car.</summary>
public abstract class PawnVehicle : Component
{
    public bool IsAlive { get; protected set; } = true;

    /// <summary>Ends the car's life; true when this call destroyed it.</summary>
    public virtual bool Destroy(bool explode)
    {
        if (!IsAlive) return false;
        IsAlive = false;
        return true;
    }

    /// <summary>Deactivates the car's boulder objects.</summary>
    public void DisableBoulder() { }
}
