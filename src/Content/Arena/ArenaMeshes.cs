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

    /// <summary>Every side of a tile open: a tile standing alone.</summary>
    public const int AllSides = (1 << 6) - 1;

    /// <summary>
    /// The hexagonal floor tile, top face at y = 0 reaching down to −<paramref name="height"/>: a flat top
    /// in white (the material colours it), a darker bevel round it and, where <paramref name="openSides"/>
    /// has bit k set, side k in <paramref name="side"/>, and with <paramref name="bottom"/> a bottom face.
    /// Side k runs from corner k to corner k + 1, the corners going from +X toward +Z, so it faces the
    /// neighbour at <see cref="SideAngleDegrees"/>. In the arena a side against a neighbour whose top is
    /// as high lies inside that neighbour, and the bottom below the water where no camera goes: leaving
    /// them out spares the rasteriser triangles nobody sees (see <see cref="ArenaPaint"/>).
    /// The collider stays the plain prism; the bevel is only a few centimetres.
    /// </summary>
    public static Mesh BevelledTile(float cornerRadius, float height, Color side, int openSides = AllSides, bool bottom = true)
    {
        var foot = Shapes.Ring(6, cornerRadius, -height);
        var edge = Shapes.Ring(6, cornerRadius, -BevelDrop);
        var top = Shapes.Ring(6, cornerRadius * TopShare, 0f);
        var builder = new MeshBuilder();
        for (int k = 0; k < 6; k++)
        {
            int next = (k + 1) % 6;
            if ((openSides & (1 << k)) != 0)
                builder.AddQuadFacing(foot[k], foot[next], edge[next], edge[k], Outward(foot[k], edge[next]), side);
            builder.AddQuadFacing(edge[k], edge[next], top[next], top[k], Outward(edge[k], top[next]), Bevel);
        }
        if (bottom) builder.AddPolygonFacing(foot, -WorldAxes.Up, side);
        builder.AddPolygonFacing(top, WorldAxes.Up, Color.White);
        return builder.Build("Hex Tile");
    }

    /// <summary>The direction from a tile's centre, in degrees from +X toward +Z, that its side <paramref name="k"/> faces.</summary>
    public static float SideAngleDegrees(int k) => 60f * k + 30f;

    // A band's quad faces away from the tile's axis, whichever way its corners run.
    private static Vector3 Outward(Vector3 a, Vector3 b) => ((a + b) * 0.5f) with { Y = 0f };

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
