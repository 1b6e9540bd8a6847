using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>The demo scene's meshes, made by the project's shape makers so there is one builder of each shape.</summary>
public static class DemoMeshes
{
    /// <summary>
    /// An upright hexagonal prism with a flat top at y = 0 reaching down to −<paramref name="height"/>,
    /// corners <paramref name="radius"/> from the axis at 0°, 60°, … from +X.
    /// </summary>
    public static Mesh HexPrism(float radius, float height, Color top, Color side) => Shapes.HexPrism(radius, height, top, side);

    /// <summary>A box of the given full size centred on the origin, one colour.</summary>
    public static Mesh Box(Vector3 size, Color color) => Shapes.Box(size, color);

    /// <summary>A smooth sphere of <paramref name="rings"/> bands and <paramref name="segments"/> slices, one colour.</summary>
    public static Mesh Sphere(float radius, int rings, int segments, Color color) => Shapes.Sphere(radius, rings, segments, color, smooth: true);

    /// <summary>A flat square of the given side on y = 0, facing up.</summary>
    public static Mesh Plane(float side, Color color) => Shapes.Plane(side, color);
}
