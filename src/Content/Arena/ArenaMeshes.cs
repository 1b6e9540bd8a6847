using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Arena;

/// <summary>The arena's own meshes: the floor tile with its bevelled edge and the surf round the rim.</summary>
public static class ArenaMeshes
{
    /// <summary>Share of the corner radius the flat top keeps; the rest slopes down to the sides.</summary>
    public const float TopShare = 0.93f;

    /// <summary>How far the bevel drops from the top to the sides.</summary>
    public const float BevelDrop = 0.07f;

    // Darker than the top (which takes the material's colour), so each tile's outline shows.
    private static readonly Color Bevel = new(0.86f, 0.83f, 0.78f);

    private static readonly Color Surf = new(0.93f, 0.97f, 1f);
    private static readonly Color Shallows = new(0.55f, 0.76f, 0.86f);

    /// <summary>
    /// The hexagonal floor tile, top face at y = 0 reaching down to −<paramref name="height"/>: a flat top
    /// in white (the material colours it), a darker bevel round it and sides in <paramref name="side"/>.
    /// The collider stays the plain prism; the bevel is only a few centimetres.
    /// </summary>
    public static Mesh BevelledTile(float cornerRadius, float height, Color side)
    {
        var builder = new MeshBuilder();
        Shapes.AddLoft(builder,
            [Shapes.Ring(6, cornerRadius, -height), Shapes.Ring(6, cornerRadius, -BevelDrop), Shapes.Ring(6, cornerRadius * TopShare, 0f)],
            [side, Bevel], side, Color.White);
        return builder.Build("Hex Tile");
    }

    /// <summary>
    /// A flat hexagonal band on y = 0 round a tile of <paramref name="cornerRadius"/>, facing up: white surf
    /// next to the tile, then a paler band of shallows fading toward the open water's colour.
    /// </summary>
    public static Mesh FoamRing(float cornerRadius)
    {
        var builder = new MeshBuilder();
        var inner = Shapes.Ring(6, cornerRadius * 0.9f, 0f);
        var surf = Shapes.Ring(6, cornerRadius * 1.3f, 0f);
        var outer = Shapes.Ring(6, cornerRadius * 1.8f, 0f);
        for (int k = 0; k < 6; k++)
        {
            int next = (k + 1) % 6;
            builder.AddQuadFacing(inner[k], inner[next], surf[next], surf[k], WorldAxes.Up, Surf);
            builder.AddQuadFacing(surf[k], surf[next], outer[next], outer[k], WorldAxes.Up, Shallows);
        }
        return builder.Build("Surf");
    }
}
