using BoulderDerby.Engine;

namespace BoulderDerby.Content;

/// <summary>The project's named colours; materials take their colour from here and meshes their shades.</summary>
public static class Palette
{
    public static readonly Color GroundTop = Color.FromBytes(222, 202, 150);
    public static readonly Color TileSide = Color.FromBytes(146, 122, 96);
    public static readonly Color Rim = Color.FromBytes(138, 124, 108);
    public static readonly Color Water = new(0.16f, 0.42f, 0.62f, 0.8f);
    public static readonly Color CrateWood = Color.FromBytes(176, 112, 60);
    public static readonly Color BarrelMetal = Color.FromBytes(196, 72, 48);
    public static readonly Color Rock = Color.FromBytes(120, 118, 126);
    public static readonly Color Concrete = Color.FromBytes(172, 170, 164);
    public static readonly Color Tyre = Color.FromBytes(32, 32, 34);
    public static readonly Color PlayerCar = Color.FromBytes(236, 196, 40);

    /// <summary>One body colour per enemy car, distinct from the player's and from each other.</summary>
    public static readonly Color[] EnemyCars =
    [
        Color.FromBytes(214, 58, 48),
        Color.FromBytes(52, 104, 206),
        Color.FromBytes(64, 160, 84),
        Color.FromBytes(142, 72, 182),
        Color.FromBytes(236, 128, 40),
    ];

    public static readonly Color CharredWreck = Color.FromBytes(46, 40, 38);

    /// <summary>Broken pieces of buildings, trees and street items: scorched and dusty.</summary>
    public static readonly Color DestroyedObstacle = Color.FromBytes(74, 66, 60);

    /// <summary>The grey a vertex needs so that, drawn with <paramref name="material"/>, it shows <paramref name="wanted"/>.</summary>
    public static Color ShadeFor(Color wanted, Color material) => new(
        Math.Clamp(wanted.R / MathF.Max(material.R, 1e-3f), 0f, 1f),
        Math.Clamp(wanted.G / MathF.Max(material.G, 1e-3f), 0f, 1f),
        Math.Clamp(wanted.B / MathF.Max(material.B, 1e-3f), 0f, 1f));
}
