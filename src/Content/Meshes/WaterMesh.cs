using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Meshes;

/// <summary>The wide sheet of water around the arena: a grid on y = 0, facing up, with soft crossing ripples in its shades.</summary>
public static class WaterMesh
{
    private static readonly Color Trough = new(0.8f, 0.88f, 0.94f);

    /// <summary>A square of <paramref name="side"/> made of <paramref name="cells"/> × <paramref name="cells"/> cells.</summary>
    public static Mesh Build(float side = 400f, int cells = 40)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells));
        var b = new MeshBuilder();
        float step = side / cells, start = -side * 0.5f;
        for (int iz = 0; iz <= cells; iz++)
        {
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = start + ix * step, z = start + iz * step;
                // Two slanted waves at unrelated frequencies, so the pattern does not read as a grid.
                float wave = 0.5f + 0.25f * MathF.Sin(x * 0.11f + z * 0.05f) + 0.25f * MathF.Sin(z * 0.13f - x * 0.04f + 1.3f);
                b.AddVertex(new Vector3(x, 0f, z), WorldAxes.Up, Color.Lerp(Trough, Color.White, wave));
            }
        }
        int row = cells + 1;
        // With +X right and +Z forward, (a, c, d) runs clockwise seen from above.
        for (int iz = 0; iz < cells; iz++)
        {
            for (int ix = 0; ix < cells; ix++)
            {
                int a = iz * row + ix, bIndex = a + 1, c = a + row, d = c + 1;
                b.AddIndices(a, c, d);
                b.AddIndices(a, d, bIndex);
            }
        }
        return b.Build("Water");
    }
}
