using BoulderDerby.Engine;

namespace BoulderDerby.Content.Destructibles;

/// <summary>The materials of the destructible things; the pieces of a broken one all take the level's destroyed-obstacle material instead.</summary>
public sealed class DestructibleMaterials
{
    public readonly Material CottageWall = new("Cottage Wall", DestructiblePalette.CottageWall);
    public readonly Material CottageRoof = new("Cottage Roof", DestructiblePalette.CottageRoof);
    public readonly Material TownhouseWall = new("Townhouse Wall", DestructiblePalette.TownhouseWall);
    public readonly Material TownhouseRoof = new("Townhouse Roof", DestructiblePalette.TownhouseRoof);
    public readonly Material ShedWall = new("Shed Wall", DestructiblePalette.ShedWall);
    public readonly Material ShedRoof = new("Shed Roof", DestructiblePalette.ShedRoof);

    /// <summary>White, for meshes that carry their own colours: trees and street items.</summary>
    public readonly Material Painted = new("Painted Street Items", Color.White);

    /// <summary>Every material above, in declaration order.</summary>
    public IEnumerable<Material> All => [CottageWall, CottageRoof, TownhouseWall, TownhouseRoof, ShedWall, ShedRoof, Painted];

    /// <summary>A fresh set registered with the run's data assets, so each can be found by name.</summary>
    public static DestructibleMaterials Load()
    {
        var materials = new DestructibleMaterials();
        foreach (var material in materials.All) DataAssets.Load(material);
        return materials;
    }
}
