using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Destructibles;

/// <summary>
/// Meshes of the destructible things. Building blocks and roofs are centred or based on their own
/// origin and shaded in greys (the wall or roof material gives the hue); trees and street items stand
/// on y = 0 and carry their own colours. Local +Z is a building's front.
/// </summary>
public static class DestructibleMeshes
{
    /// <summary>Which face a building block shows on its sides.</summary>
    public enum BlockFace
    {
        Plain,
        Window,
        Door,
    }

    // The mortar line round each block face, so a wall reads as built of blocks.
    private const float Mortar = 0.035f;

    // Details sit this far in front of the face they decorate.
    private const float Proud = 0.012f;

    private static readonly Color Top = Color.White;
    private static readonly Color Panel = new(0.94f, 0.94f, 0.94f);
    private static readonly Color Joint = new(0.74f, 0.74f, 0.74f);
    private static readonly Color Underside = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Glass = new(0.17f, 0.2f, 0.27f);
    private static readonly Color Sill = new(1f, 1f, 1f);
    private static readonly Color DoorWood = new(0.42f, 0.3f, 0.26f);
    private static readonly Color TileLight = Color.White;
    private static readonly Color TileDark = new(0.84f, 0.84f, 0.84f);
    private static readonly Color GableEnd = new(0.72f, 0.72f, 0.72f);

    /// <summary>Collider of a tree: the trunk and the heart of the crown, its bottom just off the ground.</summary>
    public static readonly Vector3 TreeColliderSize = new(0.55f, 2.4f, 0.55f);

    public static readonly Vector3 LampPostColliderSize = new(0.3f, 2.7f, 0.3f);
    public static readonly Vector3 BenchColliderSize = new(1.5f, 0.9f, 0.5f);
    public static readonly Vector3 BinColliderSize = new(0.6f, 0.82f, 0.6f);

    /// <summary>A block of the given full size centred on its origin, with framed side faces showing <paramref name="face"/>.</summary>
    public static Mesh Block(Vector3 size, BlockFace face)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        b.AddQuadFacing(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), WorldAxes.Up, Top);
        b.AddQuadFacing(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -WorldAxes.Up, Underside);
        for (int sign = -1; sign <= 1; sign += 2)
        {
            SideFace(b, WorldAxes.Right * sign, WorldAxes.Forward, h.X, h.Z, h.Y, face == BlockFace.Door ? BlockFace.Plain : face);
            SideFace(b, WorldAxes.Forward * sign, WorldAxes.Right, h.Z, h.X, h.Y, face);
        }
        return b.Build("Block " + face);
    }

    /// <summary>
    /// One half of a gable roof: a prism from x = <paramref name="x0"/> to <paramref name="x1"/>, <paramref name="depth"/>
    /// deep along Z, its ridge along X at <paramref name="height"/> above its base on y = 0, its slopes laid in rows of tiles.
    /// </summary>
    public static Mesh GableRoofHalf(float x0, float x1, float depth, float height)
    {
        var b = new MeshBuilder();
        float d = depth * 0.5f;
        const int rows = 4;
        for (int side = -1; side <= 1; side += 2)
        {
            var eave = new Vector3(0f, 0f, d * side);
            var ridge = new Vector3(0f, height, 0f);
            var outward = new Vector3(0f, d, height * side);
            for (int k = 0; k < rows; k++)
            {
                var lower = FusedMath.Lerp(eave, ridge, k / (float)rows);
                var upper = FusedMath.Lerp(eave, ridge, (k + 1) / (float)rows);
                b.AddQuadFacing(lower with { X = x0 }, lower with { X = x1 }, upper with { X = x1 }, upper with { X = x0 }, outward,
                    k % 2 == 0 ? TileLight : TileDark);
            }
        }
        foreach (var (x, facing) in new[] { (x0, -WorldAxes.Right), (x1, WorldAxes.Right) })
            b.AddPolygonFacing([new(x, 0f, d), new(x, 0f, -d), new(x, height, 0f)], facing, GableEnd);
        b.AddQuadFacing(new(x0, 0f, -d), new(x1, 0f, -d), new(x1, 0f, d), new(x0, 0f, d), -WorldAxes.Up, Underside);
        return b.Build("Gable Roof Half");
    }

    /// <summary>The six corners of <see cref="GableRoofHalf"/>, for its hull collider.</summary>
    public static Vector3[] GableRoofHalfPoints(float x0, float x1, float depth, float height)
    {
        float d = depth * 0.5f;
        return [new(x0, 0f, -d), new(x0, 0f, d), new(x0, height, 0f), new(x1, 0f, -d), new(x1, 0f, d), new(x1, height, 0f)];
    }

    /// <summary>
    /// One half of a flat roof: a slab of <paramref name="size"/> with its base on y = 0, centred on its origin,
    /// and a low parapet round every edge but the inner one (at +X when <paramref name="innerSign"/> is 1, at −X when −1).
    /// </summary>
    public static Mesh FlatRoofHalf(Vector3 size, int innerSign)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size, TileDark, Panel, Underside);
        const float rim = 0.08f, rimHeight = 0.14f;
        var h = size * 0.5f;
        float y = size.Y + rimHeight * 0.5f;
        b.AddBox(new Vector3(0f, y, h.Z - rim * 0.5f), new Vector3(size.X, rimHeight, rim), Top, Panel, Panel);
        b.AddBox(new Vector3(0f, y, -h.Z + rim * 0.5f), new Vector3(size.X, rimHeight, rim), Top, Panel, Panel);
        float outerX = -innerSign * (h.X - rim * 0.5f);
        b.AddBox(new Vector3(outerX, y, 0f), new Vector3(rim, rimHeight, size.Z - 2f * rim), Top, Panel, Panel);
        return b.Build("Flat Roof Half");
    }

    /// <summary>A corrugated sheet of <paramref name="size"/> centred on its origin; the builder tilts it.</summary>
    public static Mesh LeanToRoof(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Top, Joint, Underside);
        var h = size * 0.5f;
        const int ribs = 9;
        for (int k = 0; k < ribs; k += 2)
        {
            float x0 = -h.X + size.X * k / ribs, x1 = -h.X + size.X * (k + 1) / ribs;
            float y = h.Y + 0.004f;
            b.AddQuadFacing(new(x0, y, -h.Z), new(x1, y, -h.Z), new(x1, y, h.Z), new(x0, y, h.Z), WorldAxes.Up, TileDark);
        }
        return b.Build("Lean-to Roof");
    }

    /// <summary>A broadleaf tree: a trunk and a crown of three lumps.</summary>
    public static Mesh RoundTree()
    {
        var b = new MeshBuilder();
        Shapes.AddCylinder(b, new Vector3(0f, 0.6f, 0f), 0.14f, 1.2f, 7, DestructiblePalette.Bark, DestructiblePalette.Bark);
        Shapes.AddSphere(b, new Vector3(0f, 1.8f, 0f), 0.8f, 4, 7, DestructiblePalette.Leaves);
        Shapes.AddSphere(b, new Vector3(0.32f, 1.45f, 0.22f), 0.52f, 3, 6, DestructiblePalette.LeavesShade);
        Shapes.AddSphere(b, new Vector3(-0.3f, 1.55f, -0.24f), 0.5f, 3, 6, DestructiblePalette.Leaves);
        return b.Build("Round Tree");
    }

    /// <summary>A conifer: a short trunk under three stacked cones.</summary>
    public static Mesh Pine()
    {
        var b = new MeshBuilder();
        Shapes.AddCylinder(b, new Vector3(0f, 0.35f, 0f), 0.13f, 0.7f, 7, DestructiblePalette.Bark, DestructiblePalette.Bark);
        (float Radius, float Base, float Apex, Color Color)[] tiers =
        [
            (0.85f, 0.5f, 1.55f, DestructiblePalette.Needles),
            (0.66f, 1.1f, 2.1f, DestructiblePalette.NeedlesShade),
            (0.46f, 1.65f, 2.65f, DestructiblePalette.Needles),
        ];
        foreach (var (radius, bottom, apex, color) in tiers)
            Shapes.AddLoft(b, [Shapes.Ring(7, radius, bottom, startDegrees: bottom * 40f), [new Vector3(0f, apex, 0f)]], [color], DestructiblePalette.NeedlesShade, color);
        return b.Build("Pine");
    }

    /// <summary>A street lamp: a foot, a pole, an arm toward +X and a lamp head glowing underneath.</summary>
    public static Mesh LampPost()
    {
        var b = new MeshBuilder();
        var metal = DestructiblePalette.LampMetal;
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 0.3f), metal);
        Shapes.AddCylinder(b, new Vector3(0f, 1.45f, 0f), 0.06f, 2.5f, 8, metal, metal);
        b.AddBox(new Vector3(0.25f, 2.64f, 0f), new Vector3(0.5f, 0.06f, 0.06f), metal);
        b.AddBox(new Vector3(0.52f, 2.58f, 0f), new Vector3(0.34f, 0.12f, 0.22f), metal);
        b.AddBox(new Vector3(0.52f, 2.5f, 0f), new Vector3(0.26f, 0.05f, 0.16f), DestructiblePalette.LampGlow);
        return b.Build("Lamp Post");
    }

    /// <summary>A park bench: three seat slats and two back slats on iron ends, its back toward −Z.</summary>
    public static Mesh Bench()
    {
        var b = new MeshBuilder();
        var wood = DestructiblePalette.BenchWood;
        var iron = DestructiblePalette.BenchIron;
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(0.62f * side, 0.22f, 0f), new Vector3(0.06f, 0.44f, 0.42f), iron);
            b.AddBox(new Vector3(0.62f * side, 0.66f, -0.2f), new Vector3(0.06f, 0.46f, 0.06f), iron);
        }
        for (int k = -1; k <= 1; k++) b.AddBox(new Vector3(0f, 0.47f, 0.14f * k), new Vector3(1.5f, 0.05f, 0.12f), wood);
        b.AddBox(new Vector3(0f, 0.68f, -0.22f), new Vector3(1.5f, 0.1f, 0.04f), wood);
        b.AddBox(new Vector3(0f, 0.84f, -0.22f), new Vector3(1.5f, 0.1f, 0.04f), wood);
        return b.Build("Bench");
    }

    /// <summary>A litter bin: a green drum with a dark rim.</summary>
    public static Mesh Bin()
    {
        var b = new MeshBuilder();
        Shapes.AddCylinder(b, new Vector3(0f, 0.38f, 0f), 0.27f, 0.76f, 10, DestructiblePalette.BinGreen, DestructiblePalette.BinRim);
        Shapes.AddCylinder(b, new Vector3(0f, 0.78f, 0f), 0.3f, 0.06f, 10, DestructiblePalette.BinRim, DestructiblePalette.BinRim);
        return b.Build("Bin");
    }

    // A side face facing n: a panel inside a mortar frame, with a window or a door on it.
    private static void SideFace(MeshBuilder b, Vector3 n, Vector3 across, float depth, float halfAcross, float halfHeight, BlockFace face)
    {
        var up = WorldAxes.Up;
        var c = n * depth;
        float ia = halfAcross - Mortar, ih = halfHeight - Mortar;
        Vector3 Corner(float a, float v) => c + across * a + up * v;
        Span<Vector3> outer = [Corner(-halfAcross, -halfHeight), Corner(halfAcross, -halfHeight), Corner(halfAcross, halfHeight), Corner(-halfAcross, halfHeight)];
        Span<Vector3> inner = [Corner(-ia, -ih), Corner(ia, -ih), Corner(ia, ih), Corner(-ia, ih)];
        b.AddQuadFacing(inner[0], inner[1], inner[2], inner[3], n, Panel);
        for (int k = 0; k < 4; k++)
        {
            int next = (k + 1) % 4;
            b.AddQuadFacing(outer[k], outer[next], inner[next], inner[k], n, Joint);
        }

        var front = c + n * Proud;
        switch (face)
        {
            case BlockFace.Window:
            {
                float w = halfAcross * 0.5f, top = halfHeight * 0.5f, bottom = -halfHeight * 0.35f;
                b.AddQuadFacing(front + across * -w + up * bottom, front + across * w + up * bottom, front + across * w + up * top, front + across * -w + up * top, n, Glass);
                var sillSize = Vector3.Abs(across) * (2f * w + 0.06f) + up * 0.04f + Vector3.Abs(n) * 0.06f;
                b.AddBox(c + n * 0.03f + up * (bottom - 0.02f), sillSize, Sill);
                break;
            }
            case BlockFace.Door:
            {
                float w = halfAcross * 0.55f, top = halfHeight * 0.6f;
                b.AddQuadFacing(front + across * -w - up * halfHeight, front + across * w - up * halfHeight, front + across * w + up * top, front + across * -w + up * top, n, DoorWood);
                break;
            }
        }
    }
}
