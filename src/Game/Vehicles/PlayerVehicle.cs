namespace BoulderDerby.Game.Vehicles;

/// <summary>The player's car.</summary>
public class PlayerVehicle : PawnVehicle
{
    /// <summary>The last one created.</summary>
    public static PlayerVehicle? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;
}
