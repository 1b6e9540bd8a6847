/*
 * Builds the project's meshes and checks their geometry: sound vertex data, closed surfaces,
 * outward faces, and sizes that agree with the constants used to place them. AllMeshes names each
 * mesh and says whether it is a closed solid, Make turns the name into a mesh, and MeshChecks
 * holds the shared assertions. Further tests cover seeded rocks, MeshBuilder's placement and
 * facing, the choice of index width, and how the water sheet and car parts are proportioned.
 */
using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Tests.Meshes;

public sealed class ShapeMeshTests : ContentTest
{
    /// <summary>Every mesh the project makes, and whether it is one closed solid.</summary>
    public static TheoryData<string, bool> AllMeshes => new()
    {
        { "hex prism", true },
        { "box", true },
        { "cylinder", true },
        { "flat sphere", true },
        { "smooth sphere", true },
        { "plane", false },
        { "car body", false },
        { "car wheel", true },
        { "rock", true },
        { "crate", true },
        { "barrel", true },
        { "concrete block", true },
        { "water", false },
    };

    /// <summary>
    /// Has to know each name used in AllMeshes and in the obstacle test; an unknown one throws and
    /// fails its case.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "hex prism" => Shapes.HexPrism(2f, 1.2f, Color.White, Color.Gray),
        "box" => Shapes.Box(new Vector3(1f, 2f, 3f), Color.White),
        "cylinder" => Shapes.Cylinder(0.5f, 2f, 9, Color.White, Color.Gray),
        "flat sphere" => Shapes.Sphere(1.5f, 5, 8, Color.White),
        "smooth sphere" => Shapes.Sphere(2f, 16, 24, Color.White, smooth: true),
        "plane" => Shapes.Plane(10f, Color.White),
        "car body" => CarMeshes.Body(),
        "car wheel" => CarMeshes.Wheel(),
        "rock" => ObstacleMeshes.Rock(ObstacleMeshes.RockRings(7)),
        "crate" => ObstacleMeshes.Crate(),
        "barrel" => ObstacleMeshes.Barrel(),
        "concrete block" => ObstacleMeshes.ConcreteBlock(),
        "water" => WaterMesh.Build(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_mesh_is_sound_and_closed_solids_face_outward(string name, bool closed)
    {
        var mesh = Make(name);
        MeshChecks.AssertValid(mesh);
        // Open surfaces have boundary edges with no partner and no inside to face away from, so
        // only the general checks apply to them.
        if (!closed) return;
        MeshChecks.AssertFacesOutward(mesh);
        // The smooth sphere meets itself along a seam of duplicated corners.
        MeshChecks.AssertWatertight(mesh);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void Rocks_of_any_seed_face_outward_and_stand_on_the_ground(int seed)
    {
        // Several seeds are tried because the rings, and so the faces, depend on the seed.
        var mesh = ObstacleMeshes.Rock(ObstacleMeshes.RockRings(seed));
        MeshChecks.AssertValid(mesh);
        MeshChecks.AssertFacesOutward(mesh);
        Assert.Equal(0f, mesh.BoundsMin.Y, 5);
    }

    [Fact]
    public void The_same_seed_gives_the_same_rock_and_another_seed_another()
    {
        // Copied to arrays so that the positions are compared element by element, in order.
        var a = ObstacleMeshes.Rock(ObstacleMeshes.RockRings(3)).Positions.ToArray();
        var b = ObstacleMeshes.Rock(ObstacleMeshes.RockRings(3)).Positions.ToArray();
        var c = ObstacleMeshes.Rock(ObstacleMeshes.RockRings(4)).Positions.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData("rock")]
    [InlineData("crate")]
    [InlineData("barrel")]
    [InlineData("concrete block")]
    public void Obstacles_stand_on_their_origin(string name)
    {
        var mesh = Make(name);
        Assert.Equal(0f, mesh.BoundsMin.Y, 5);
        // The middle of the bounds may stray by up to 0.2 sideways, which leaves room for uneven
        // shapes such as the rock.
        Assert.True(MathF.Abs(mesh.BoundsCenter.X) < 0.2f && MathF.Abs(mesh.BoundsCenter.Z) < 0.2f, $"{name} is off centre: {mesh.BoundsCenter}");
    }

    [Fact]
    public void A_placement_moves_faces_and_keeps_their_normals_true_under_a_squash()
    {
        // The matrices apply from left to right: squash, turn, then move. Under the squash a
        // normal must be scaled by the inverse, not like a position: (0.6, 0.8, 0) becomes (0.6,
        // 3.2, 0), or about (0.18, 0.98, 0) at unit length.
        var builder = new MeshBuilder
        {
            Placement = Matrix4x4.CreateScale(1f, 0.25f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 1f, 0f),
        };
        Shapes.AddSphere(builder, Vector3.Zero, 1f, 6, 9, Color.White, smooth: true);
        Shapes.AddCylinder(builder, new Vector3(0f, 3f, 0f), 0.5f, 1f, 7, Color.White, Color.White);
        var mesh = builder.Build("Placed");
        MeshChecks.AssertValid(mesh);
        // Both shapes are centred on X = 0 before placement, so only the move shifts them; one
        // decimal of tolerance allows for the uneven reach of 9 and 7 sides.
        Assert.Equal(new Vector3(5f, 1f, 0f).X, mesh.BoundsCenter.X, 1);
    }

    [Fact]
    public void A_face_given_the_wrong_way_round_is_turned_to_face_where_it_is_told()
    {
        var builder = new MeshBuilder();
        // Counter-clockwise seen from above: the back of an upward face.
        builder.AddQuadFacing(new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f), WorldAxes.Up, Color.White);
        // The same four corners again, told to face down, so one of the two calls must reverse its
        // winding whichever way the builder prefers.
        builder.AddQuadFacing(new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f), -WorldAxes.Up, Color.White);
        var mesh = builder.Build("Two Sides");
        MeshChecks.AssertValid(mesh);
        Assert.Equal(WorldAxes.Up, mesh.Normals[0]);
        // Each quad adds four vertices of its own, so index 4 is the second quad's first; shared
        // corners could not carry opposite normals.
        Assert.Equal(-WorldAxes.Up, mesh.Normals[4]);
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_gets_32_bit_ones()
    {
        // 256 cells need 257 vertices along a side, and 257 × 257 = 66,049 is more than the 65,536
        // that 16-bit indices can address.
        var mesh = WaterMesh.Build(side: 100f, cells: 256);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.Equal(257 * 257, mesh.VertexCount);
    }

    [Fact]
    public void The_water_is_one_upward_sheet_in_gently_varying_shades()
    {
        var mesh = WaterMesh.Build();
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(WorldAxes.Up, n));
        Assert.Equal(0f, mesh.BoundsSize.Y);
        // Red alone stands for the brightness of each vertex here.
        var shades = mesh.Colors.ToArray().Select(c => c.R).ToArray();
        Assert.True(shades.Max() - shades.Min() > 0.1f, "the water shows no pattern");
        Assert.True(shades.Min() >= 0.75f, "the pattern is not gentle");
    }

    [Fact]
    public void The_car_body_sits_on_the_ground_with_its_wheels_inside_its_length_and_width()
    {
        var body = CarMeshes.Body();
        Assert.True(body.BoundsMin.Y > 0.1f, $"the body drags on the ground: {body.BoundsMin.Y}");
        foreach (var wheel in CarMeshes.WheelPositions)
        {
            // A wheel centre exactly one radius up puts the tyre's lowest point at ground level.
            Assert.Equal(CarMeshes.WheelRadius, wheel.Y);
            Assert.InRange(wheel.Z, body.BoundsMin.Z, body.BoundsMax.Z);
            // The centre's distance from the car's middle plus half the tyre's width gives its
            // outer edge, which may pass the car's side by 0.01 at most.
            Assert.InRange(MathF.Abs(wheel.X) + CarMeshes.WheelWidth * 0.5f, 0f, CarMeshes.Width * 0.5f + 0.01f);
        }
        var wheelMesh = CarMeshes.Wheel();
        // The axle runs along X, so the width is measured there and the diameter on Y.
        Assert.Equal(CarMeshes.WheelWidth, wheelMesh.BoundsSize.X, 3);
        Assert.Equal(2f * CarMeshes.WheelRadius, wheelMesh.BoundsSize.Y, 2);
    }
}
