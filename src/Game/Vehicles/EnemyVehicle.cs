namespace BoulderDerby.Game.Vehicles;

/// <summary>An enemy car.</summary>
public class EnemyVehicle : PawnVehicle
{
}
