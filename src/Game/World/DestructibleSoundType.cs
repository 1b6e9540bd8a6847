namespace BoulderDerby.Game.World;

/// <summary>Which destruction sound a loose piece of a destructible thing asks for when a boulder meets it.</summary>
public enum DestructibleSoundType
{
    BuildingBlock = 0,
    StreetMetalItem = 1,
    StreetWoodItem = 2,
    Tree = 3,
}
