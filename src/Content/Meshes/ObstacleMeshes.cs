/*
 * Builds obstacle meshes from two kinds of pieces: stacked rings handed to Shapes.AddLoft, and
 * single quads that MeshBuilder winds to face a given direction. Each maker fills a MeshBuilder of
 * its own and returns what Build copies out, so calls share only the sizes and profile tables. A
 * rock takes two steps: RockRings draws the corners from a seed, then Rock skins them.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Meshes;

/// <summary>
/// The arena's obstacles, each standing on y = 0 (a tile's top) so it can be dropped at a tile's
/// origin. Shades are greys; the obstacle's material gives the hue.
/// </summary>
public static class ObstacleMeshes
{
    public const float CrateSize = 1.4f;
    public const float BarrelRadius = 0.48f;
    public const float BarrelHeight = 1.2f;
    public static readonly Vector3 ConcreteBlockSize = new(2f, 0.9f, 0.9f);

    /// <summary>
    /// Read in parallel with BarrelRadii. Eight rings make seven bands, so a ring added here needs
    /// a radius there and a band colour in Barrel.
    /// </summary>
    private static readonly float[] BarrelHeights = [0f, 0.12f, 0.2f, 0.55f, 0.65f, 1f, 1.08f, BarrelHeight];
    private static readonly float[] BarrelRadii = [0.42f, 0.45f, 0.46f, BarrelRadius, BarrelRadius, 0.46f, 0.45f, 0.42f];

    /// <summary>The rings of an irregular boulder-like rock, bottom ring on y = 0; the same seed gives the same rock.</summary>
    public static Vector3[][] RockRings(int seed)
    {
        var random = new Random(seed);
        // Scales by 0.85 up to just under 1.15, so 0.8 becomes 0.68 to 0.92. Each call takes one
        // draw, so reordering calls changes the rock a seed gives.
        float Jitter(float size) => size * (0.85f + 0.3f * (float)random.NextDouble());
        const int corners = 7;
        (float Y, float Radius)[] profile = [(0f, 0.8f), (0.45f, 0.95f), (0.85f, 0.6f)];
        var rings = new Vector3[profile.Length + 1][];
        for (int r = 0; r < profile.Length; r++)
        {
            // Turns each ring by less than one corner step (about 51.4°), so corners of stacked
            // rings don't line up.
            float start = (float)random.NextDouble() * 360f / corners;
            var ring = Shapes.Ring(corners, 1f, 0f, start);
            for (int k = 0; k < corners; k++)
            {
                float y = r == 0 ? 0f : Jitter(profile[r].Y);
                ring[k] = new Vector3(ring[k].X * Jitter(profile[r].Radius), y, ring[k].Z * Jitter(profile[r].Radius));
            }
            rings[r] = ring;
        }
        // A ring of one point is a pole: AddLoft closes the rock with triangles there and adds no
        // top cap.
        rings[^1] = [new Vector3(0.1f * (float)random.NextDouble(), Jitter(1.05f), 0.1f * (float)random.NextDouble())];
        return rings;
    }

    public static Mesh Rock(Vector3[][] rings)
    {
        var b = new MeshBuilder();
        // One shade per band: AddLoft throws if there are fewer than rings.Length - 1, so three
        // shades serve at most four rings.
        Span<Color> bands = [new(0.9f, 0.9f, 0.9f), Color.White, new(0.95f, 0.95f, 0.95f)];
        // Jittered corners don't share a plane, hence the split into triangles.
        Shapes.AddLoft(b, rings, bands, new(0.5f, 0.5f, 0.5f), Color.White, uneven: true);
        return b.Build("Rock");
    }

    /// <summary>A wooden crate: a cube whose faces are each a light panel inside a darker frame.</summary>
    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        var frame = new Color(0.62f, 0.62f, 0.62f);
        // Half sizes: h is 0.7 and inner 0.504, leaving a frame 0.196 wide.
        float h = CrateSize * 0.5f, inner = h * 0.72f;
        var center = new Vector3(0f, h, 0f);
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                u[(axis + 1) % 3] = 1f;
                var v = Vector3.Zero;
                v[(axis + 2) % 3] = 1f;
                var c = center + n * h;
                // Both loops run round the face in the same order, so outer[k] and panel[k] are
                // matching corners and each frame quad can join edge k of one to edge k of the
                // other.
                Span<Vector3> outer = [c - (u + v) * h, c + (u - v) * h, c + (u + v) * h, c - (u - v) * h];
                Span<Vector3> panel = [c - (u + v) * inner, c + (u - v) * inner, c + (u + v) * inner, c - (u - v) * inner];
                b.AddQuadFacing(panel[0], panel[1], panel[2], panel[3], n, Color.White);
                for (int k = 0; k < 4; k++)
                {
                    int next = (k + 1) % 4;
                    b.AddQuadFacing(outer[k], outer[next], panel[next], panel[k], n, frame);
                }
            }
        }
        return b.Build("Crate");
    }

    /// <summary>A slightly bulging drum with three dark hoops and a dark lid.</summary>
    public static Mesh Barrel()
    {
        var b = new MeshBuilder();
        var rings = new Vector3[BarrelHeights.Length][];
        // All rings start at the same angle, which keeps the quads between them flat.
        for (int r = 0; r < rings.Length; r++) rings[r] = Shapes.Ring(12, BarrelRadii[r], BarrelHeights[r]);
        var body = Color.White;
        var hoop = new Color(0.55f, 0.55f, 0.55f);
        Shapes.AddLoft(b, rings, [body, hoop, body, hoop, body, hoop, body], hoop, new Color(0.7f, 0.7f, 0.7f));
        return b.Build("Barrel");
    }

    /// <summary>A long concrete block with chamfered top edges.</summary>
    public static Mesh ConcreteBlock()
    {
        var b = new MeshBuilder();
        var s = ConcreteBlockSize * 0.5f;
        const float chamfer = 0.12f;
        Vector3[] Rect(float hx, float hz, float y) => [new(-hx, y, -hz), new(hx, y, -hz), new(hx, y, hz), new(-hx, y, hz)];
        // The top ring is inset by the same 0.12 that it rises, giving a 45° slope: walls end at
        // 0.78 and the top measures 1.76 by 0.66.
        Shapes.AddLoft(b,
            [Rect(s.X, s.Z, 0f), Rect(s.X, s.Z, ConcreteBlockSize.Y - chamfer), Rect(s.X - chamfer, s.Z - chamfer, ConcreteBlockSize.Y)],
            [new Color(0.86f, 0.86f, 0.86f), new Color(0.95f, 0.95f, 0.95f)], new Color(0.6f, 0.6f, 0.6f), Color.White);
        return b.Build("Concrete Block");
    }
}
