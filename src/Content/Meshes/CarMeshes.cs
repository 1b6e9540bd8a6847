using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Meshes;

/// <summary>
/// The low-poly car: a body (hull, bonnet, cabin, boot, bumpers, open wheel arches) whose origin
/// sits on the ground between the wheels with the nose on +Z, and a wheel mesh turning about its
/// local X axis. Paint parts are white so the car's material gives the colour.
/// </summary>
public static class CarMeshes
{
    public const float Length = 3.6f;
    public const float Width = 1.8f;
    public const float WheelRadius = 0.38f;
    public const float WheelWidth = 0.3f;

    private static readonly Color Paint = Color.White;
    private static readonly Color Glass = new(0.16f, 0.18f, 0.22f);
    private static readonly Color Trim = new(0.32f, 0.32f, 0.34f);
    private static readonly Color Underside = new(0.12f, 0.12f, 0.12f);
    private static readonly Color Hub = new(0.72f, 0.72f, 0.75f);

    /// <summary>Wheel centres in the body's space: front left, front right, rear left, rear right.</summary>
    public static readonly Vector3[] WheelPositions =
    [
        new(-0.74f, WheelRadius, 1.15f),
        new(0.74f, WheelRadius, 1.15f),
        new(-0.74f, WheelRadius, -1.15f),
        new(0.74f, WheelRadius, -1.15f),
    ];

    public static Mesh Body()
    {
        var b = new MeshBuilder();
        float half = Width * 0.5f, end = Length * 0.5f;
        // Hull over the wheels; its dark underside is the roof of each arch.
        b.AddBox(new Vector3(0f, 0.625f, 0f), new Vector3(Width, 0.35f, Length), Paint, Paint, Underside);
        // Sill and aprons fill the hull's lower edge only between and beyond the arches.
        b.AddBox(new Vector3(0f, 0.335f, 0f), new Vector3(Width - 0.04f, 0.23f, 1.44f), Paint, Paint, Underside);
        b.AddBox(new Vector3(0f, 0.35f, end - 0.11f), new Vector3(Width - 0.04f, 0.2f, 0.22f), Paint, Paint, Underside);
        b.AddBox(new Vector3(0f, 0.35f, -end + 0.11f), new Vector3(Width - 0.04f, 0.2f, 0.22f), Paint, Paint, Underside);
        b.AddBox(new Vector3(0f, 0.4f, end + 0.05f), new Vector3(Width - 0.1f, 0.2f, 0.1f), Trim);
        b.AddBox(new Vector3(0f, 0.4f, -end - 0.05f), new Vector3(Width - 0.1f, 0.2f, 0.1f), Trim);

        float deck = 0.8f;
        // The bonnet falls toward the nose; the boot is a flat step behind the cabin.
        Shapes.AddLoft(b, [Rect(half - 0.05f, 0.55f, end - 0.05f, deck, deck), Rect(half - 0.05f, 0.55f, end - 0.05f, 1.0f, 0.9f)], [Paint], Paint, Paint);
        Shapes.AddLoft(b, [Rect(half - 0.05f, -end + 0.05f, -0.9f, deck, deck), Rect(half - 0.05f, -end + 0.05f, -0.9f, 0.98f, 0.98f)], [Paint], Paint, Paint);
        Shapes.AddLoft(b, [Rect(half - 0.08f, -0.9f, 0.55f, deck, deck), Rect(half - 0.22f, -0.7f, 0.2f, 1.42f, 1.42f)], [Glass], Paint, Paint);
        return b.Build("Car Body");
    }

    /// <summary>A tyre with hub caps, centred on the origin, its axle along X.</summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        Shapes.AddCylinder(b, Vector3.Zero, WheelRadius, WheelWidth, 10, Color.White, Hub);
        return b.Build("Car Wheel");
    }

    // Corners of a rectangle from rear to front at the given heights of its rear and front edges.
    private static Vector3[] Rect(float halfWidth, float rear, float front, float rearY, float frontY) =>
    [
        new(-halfWidth, rearY, rear),
        new(halfWidth, rearY, rear),
        new(halfWidth, frontY, front),
        new(-halfWidth, frontY, front),
    ];
}
