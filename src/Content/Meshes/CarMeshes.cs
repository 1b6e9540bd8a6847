using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Meshes;

/// <summary>
/// The low-poly car: a body (hull, cabin, bumpers, open wheel arches) whose origin sits on the
/// ground between the wheels with the nose on +Z; the bonnet and the boot lid as parts of their own,
/// each built about its hinge so a wreck can blow it open; lights and a windscreen that a wreck
/// loses; and a wheel mesh turning about its local X axis. Paint parts are white so the car's
/// material gives the colour; lights and glass carry their own colours for a white material.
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
    private static readonly Color Headlight = new(1f, 0.96f, 0.78f);
    private static readonly Color TailLight = new(0.86f, 0.1f, 0.08f);
    private static readonly Color Screen = new(0.56f, 0.72f, 0.86f);

    // The top of the hull, on which the bonnet, the cabin and the boot stand.
    private const float Deck = 0.8f;
    private const float BonnetRear = 0.55f, BonnetRearTop = 1.0f, BonnetFrontTop = 0.9f;
    private const float BootFront = -0.9f, BootTop = 0.98f;

    /// <summary>The bonnet's hinge in the body's space: the middle of its rear top edge, at the foot of the windscreen.</summary>
    public static readonly Vector3 BonnetHinge = new(0f, BonnetRearTop, BonnetRear);

    /// <summary>The boot lid's hinge in the body's space: the middle of its front top edge, behind the cabin.</summary>
    public static readonly Vector3 BootHinge = new(0f, BootTop, BootFront);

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

        Shapes.AddLoft(b, [Rect(half - 0.08f, BootFront, BonnetRear, Deck, Deck), Rect(half - 0.22f, -0.7f, 0.2f, 1.42f, 1.42f)], [Glass], Paint, Paint);
        return b.Build("Car Body");
    }

    /// <summary>The bonnet, falling toward the nose, with its origin on <see cref="BonnetHinge"/>.</summary>
    public static Mesh Bonnet()
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateTranslation(-BonnetHinge) };
        float half = Width * 0.5f, end = Length * 0.5f;
        Shapes.AddLoft(b, [Rect(half - 0.05f, BonnetRear, end - 0.05f, Deck, Deck), Rect(half - 0.05f, BonnetRear, end - 0.05f, BonnetRearTop, BonnetFrontTop)], [Paint], Paint, Paint);
        return b.Build("Car Bonnet");
    }

    /// <summary>The boot, a flat step behind the cabin, with its origin on <see cref="BootHinge"/>.</summary>
    public static Mesh BootLid()
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateTranslation(-BootHinge) };
        float half = Width * 0.5f, end = Length * 0.5f;
        Shapes.AddLoft(b, [Rect(half - 0.05f, -end + 0.05f, BootFront, Deck, Deck), Rect(half - 0.05f, -end + 0.05f, BootFront, BootTop, BootTop)], [Paint], Paint, Paint);
        return b.Build("Car Boot Lid");
    }

    /// <summary>Two headlamps on the nose and two tail lamps on the tail, in the body's space.</summary>
    public static Mesh Lights()
    {
        var b = new MeshBuilder();
        float end = Length * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * 0.58f, 0.66f, end + 0.01f), new Vector3(0.34f, 0.14f, 0.06f), Headlight);
            b.AddBox(new Vector3(side * 0.62f, 0.68f, -end - 0.01f), new Vector3(0.3f, 0.1f, 0.06f), TailLight);
        }
        return b.Build("Car Lights");
    }

    /// <summary>A pane just proud of the cabin's front slope, in the body's space.</summary>
    public static Mesh Windscreen()
    {
        var b = new MeshBuilder();
        // The cabin's front face runs from its foot on the deck up to the roof's front edge.
        var footLeft = new Vector3(-(Width * 0.5f - 0.08f), Deck, BonnetRear);
        var roofLeft = new Vector3(-(Width * 0.5f - 0.22f), 1.42f, 0.2f);
        var slope = roofLeft - footLeft;
        var facing = Vector3.Normalize(new Vector3(0f, -slope.Z, slope.Y));
        var proud = facing * 0.012f;
        var lowLeft = footLeft + slope * 0.3f + new Vector3(0.06f, 0f, 0f) + proud;
        var highLeft = footLeft + slope * 0.9f + new Vector3(0.06f, 0f, 0f) + proud;
        var lowRight = lowLeft with { X = -lowLeft.X };
        var highRight = highLeft with { X = -highLeft.X };
        b.AddQuadFacing(lowLeft, lowRight, highRight, highLeft, facing, Screen);
        return b.Build("Car Windscreen");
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
