using BoulderDerby.Engine;

namespace BoulderDerby.Content;

/// <summary>
/// The shared materials of the level. Meshes carry shades of grey in their vertex colours and the
/// material gives the hue, so one mesh serves every colour of a thing (the cars, above all).
/// </summary>
public sealed class Materials
{
    public readonly Material GroundTop = new("Ground Top", Palette.GroundTop);
    public readonly Material TileSides = new("Tile Sides", Palette.TileSide);

    /// <summary>For the lowered edge tiles, when the level recolours its rim.</summary>
    public readonly Material Rim = new("Rim", Palette.Rim);

    public readonly Material Water = new("Water", Palette.Water, transparent: true);
    public readonly Material CrateWood = new("Crate Wood", Palette.CrateWood);
    public readonly Material BarrelMetal = new("Barrel Metal", Palette.BarrelMetal);
    public readonly Material Rock = new("Rock", Palette.Rock);
    public readonly Material Concrete = new("Concrete", Palette.Concrete);
    public readonly Material Tyre = new("Tyre", Palette.Tyre);
    public readonly Material PlayerCar = new("Player Car", Palette.PlayerCar);

    /// <summary>"Enemy Car 1" … "Enemy Car 5", in the order of <see cref="Palette.EnemyCars"/>.</summary>
    public readonly IReadOnlyList<Material> EnemyCars =
        Palette.EnemyCars.Select((color, i) => new Material($"Enemy Car {i + 1}", color)).ToArray();

    /// <summary>What a car's body turns into when it is wrecked.</summary>
    public readonly Material CharredWreck = new("Charred Wreck", Palette.CharredWreck);

    /// <summary>What a released piece of a building, tree or street item is painted with.</summary>
    public readonly Material DestroyedObstacle = new("Destroyed Obstacle", Palette.DestroyedObstacle);

    /// <summary>Every material above, in declaration order.</summary>
    public IEnumerable<Material> All =>
        new[] { GroundTop, TileSides, Rim, Water, CrateWood, BarrelMetal, Rock, Concrete, Tyre, PlayerCar }
            .Concat(EnemyCars).Append(CharredWreck).Append(DestroyedObstacle);

    /// <summary>A fresh set registered with the run's data assets, so each can be found by name.</summary>
    public static Materials Load()
    {
        var materials = new Materials();
        foreach (var material in materials.All) DataAssets.Load(material);
        return materials;
    }
}
