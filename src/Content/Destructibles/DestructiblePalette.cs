using BoulderDerby.Engine;

namespace BoulderDerby.Content.Destructibles;

/// <summary>
/// The colours of the town's destructible things. Building walls and roofs are material colours over
/// grey meshes; trees and street items carry their colours in the mesh and are drawn in white.
/// </summary>
public static class DestructiblePalette
{
    public static readonly Color CottageWall = Color.FromBytes(236, 224, 198);
    public static readonly Color CottageRoof = Color.FromBytes(184, 80, 56);
    public static readonly Color TownhouseWall = Color.FromBytes(176, 100, 76);
    public static readonly Color TownhouseRoof = Color.FromBytes(118, 116, 120);
    public static readonly Color ShedWall = Color.FromBytes(116, 150, 176);
    public static readonly Color ShedRoof = Color.FromBytes(168, 170, 174);

    // Vertex colours, drawn with a white material.
    public static readonly Color Leaves = Color.FromBytes(92, 156, 64);
    public static readonly Color LeavesShade = Color.FromBytes(70, 128, 54);
    public static readonly Color Needles = Color.FromBytes(50, 112, 72);
    public static readonly Color NeedlesShade = Color.FromBytes(38, 90, 60);
    public static readonly Color Bark = Color.FromBytes(112, 78, 52);
    public static readonly Color LampMetal = Color.FromBytes(58, 62, 72);
    public static readonly Color LampGlow = Color.FromBytes(255, 232, 150);
    public static readonly Color BenchWood = Color.FromBytes(168, 110, 60);
    public static readonly Color BenchIron = Color.FromBytes(44, 44, 48);
    public static readonly Color BinGreen = Color.FromBytes(58, 112, 82);
    public static readonly Color BinRim = Color.FromBytes(40, 76, 58);
}
